namespace Swarmrun.Platform.Scene;

/// <summary>Called once per frame while the behaviour is active and enabled.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called once per frame after every <see cref="IUpdate"/>, routines and delayed tasks.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Called before every physics step (50 Hz); frame time inside it is the step length.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

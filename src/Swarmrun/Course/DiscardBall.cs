using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>A ball in capture by a hole or a suction point: the time since capture and its object.</summary>
public struct DiscardBall
{
    /// <summary>Seconds since capture.</summary>
    public float Timer;

    /// <summary>The captured ball's object.</summary>
    public SceneObject SceneObject;

    /// <summary>The captured ball (looked up once, at capture).</summary>
    public IForceable Forceable;

    public DiscardBall(float timer, SceneObject sceneObject, IForceable forceable)
    {
        this.Timer = timer;
        SceneObject = sceneObject;
        Forceable = forceable;
    }
}

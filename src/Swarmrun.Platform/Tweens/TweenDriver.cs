using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Tweens;

/// <summary>Advances the engine's <see cref="TweenRunner"/> once per frame from a hidden object kept across loads.</summary>
internal sealed class TweenDriver : Behaviour, IUpdate
{
    public void Update() => TweenRunner.For(Engine).Tick(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
}

/*
 * Keeps the first child inactive from start until the session raises LevelEnded, listening only
 * while this component is enabled.
 */
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>Shows an effect when the level ends: its first child, hidden during play.</summary>
public sealed class EndParticle : GameBehaviour
{
    private readonly Action _onLevelEnds;

    public EndParticle() => _onLevelEnds = OnLevelEnds;

    protected override void OnEnable() => Session.LevelEnded += _onLevelEnds;

    protected override void OnDisable() => Session.LevelEnded -= _onLevelEnds;

    protected override void OnStart() => Effect(false);

    private void OnLevelEnds() => Effect(true);

    private void Effect(bool on)
    {
        var children = Transform.Children;
        // With no children this does nothing; any child after the first is left as it is.
        if (children.Count > 0) children[0].SceneObject.SetActive(on);
    }
}

namespace Swarmrun.Platform.Animation;

/// <summary>A state of a controller layer: a clip played at a speed, with outgoing transitions.</summary>
public sealed class AnimatorState
{
    private AnimatorTransition[] _transitions = [];

    internal AnimatorState(string layerName, int layerIndex, string name, AnimationClip clip, float speed, int speedParameterHash)
    {
        Name = name;
        LayerIndex = layerIndex;
        FullPath = layerName + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        ShortNameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameterHash = speedParameterHash;
    }

    public string Name { get; }

    /// <summary>"Layer.Name", for example "Base Layer.Run".</summary>
    public string FullPath { get; }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public int LayerIndex { get; }

    /// <summary>The controller's own clip (overrides may replace it when played).</summary>
    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>Hash of the float parameter that multiplies the speed; 0 for none.</summary>
    public int SpeedParameterHash { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void SetTransitions(AnimatorTransition[] transitions) => _transitions = transitions;
}

namespace Swarmrun.Platform.Animation;

/// <summary>A layer of a controller: its states and where it starts.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];

    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>The layer name, the first part of its states' full paths.</summary>
    public string Name { get; }

    /// <summary>Its index in the controller.</summary>
    public int Index { get; }

    /// <summary>Its states.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer starts in.</summary>
    public AnimatorState? DefaultState { get; internal set; }

    /// <summary>Transitions that may fire from any state of this layer.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; internal set; } = [];

    internal void Add(AnimatorState s) => _states.Add(s);

    /// <summary>The state with that full-path or short-name hash, or null.</summary>
    public AnimatorState? Find(int hash)
    {
        foreach (var s in _states)
        {
            if (s.FullPathHash == hash) return s;
        }
        foreach (var s in _states)
        {
            if (s.ShortNameHash == hash) return s;
        }
        return null;
    }
}

using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A state as content describes it: a clip played at a speed, and its outgoing transitions.</summary>
[ContentRecord]
public sealed class AnimatorStateData
{
    /// <summary>The state's name; its full path is "layer.name".</summary>
    [ContentName("name")] public string Name = "";

    /// <summary>The layer it belongs to.</summary>
    [ContentName("layer")] public string Layer = "Base Layer";

    /// <summary>The clip's name (from the controller's clips or the built-in library).</summary>
    [ContentName("clip")] public string Clip = "";

    /// <summary>Playback speed.</summary>
    [ContentName("speed")] public float Speed = 1f;

    /// <summary>A float parameter that multiplies the speed (empty: none).</summary>
    [ContentName("speedParameter")] public string SpeedParameter = "";

    /// <summary>Outgoing transitions, tried in order.</summary>
    [ContentName("transitions")] public AnimatorTransitionData[] Transitions = [];
}

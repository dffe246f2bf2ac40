using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A state as content describes it: a clip played at a speed, and its outgoing transitions.</summary>
[ContentRecord]
public sealed class AnimatorStateData
{
    /// <summary>The state's name; its full path is "layer.name".</summary>
    public string name = "";

    /// <summary>The layer it belongs to.</summary>
    public string layer = "Base Layer";

    /// <summary>The clip's name (from the controller's clips or the built-in library).</summary>
    public string clip = "";

    /// <summary>Playback speed.</summary>
    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed (empty: none).</summary>
    public string speedParameter = "";

    /// <summary>Outgoing transitions, tried in order.</summary>
    public AnimatorTransitionData[] transitions = [];
}

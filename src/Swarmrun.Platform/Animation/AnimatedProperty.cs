namespace Swarmrun.Platform.Animation;

/// <summary>What a clip track drives on the animator's own object.</summary>
public enum AnimatedProperty
{
    /// <summary>The local scale, uniformly on x, y and z.</summary>
    Scale,

    /// <summary>The alpha of the object's canvas group.</summary>
    Alpha,

    /// <summary>The canvas group's interactable and ray-blocking flags (on above 0.5).</summary>
    Interactable,
}

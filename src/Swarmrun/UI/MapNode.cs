using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>One node of the level map: the level it shows on the page and its parts.</summary>
public sealed class MapNode(SceneObject root, UiButton button, UiImage face, UiText number, SceneObject current, SceneObject lockIcon, UiImage[] stars, SceneObject focus)
{
    /// <summary>The counter of the level it shows (0 for level 1).</summary>
    public int Level { get; set; }

    public SceneObject Root { get; } = root;

    public UiButton Button { get; } = button;

    public UiImage Face { get; } = face;

    public UiText Number { get; } = number;

    /// <summary>The ring and "Now" of the level the game goes on at.</summary>
    public SceneObject Current { get; } = current;

    public SceneObject Lock { get; } = lockIcon;

    /// <summary>The best stars: bright when earned, grey when not.</summary>
    public UiImage[] Stars { get; } = stars;

    public SceneObject Focus { get; } = focus;
}

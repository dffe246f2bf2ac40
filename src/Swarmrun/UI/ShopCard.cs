using Swarmrun.Persistence;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>One card of the shop: an upgrade or a look, its texts and its buy button.</summary>
public sealed class ShopCard(UiButton button, SceneObject focus, UiText title, UiText detail, UiText? level, UiImage pill, UiText pillText, UiImage coinIcon, Upgrade? upgrade, Look? look)
{
    public UiButton Button { get; } = button;

    public SceneObject Focus { get; } = focus;

    public UiText Title { get; } = title;

    /// <summary>The effect in numbers ("capacity 30 -> 36"), or what a look is to the player.</summary>
    public UiText Detail { get; } = detail;

    /// <summary>An upgrade's level ("2/5").</summary>
    public UiText? Level { get; } = level;

    /// <summary>The buy button's face.</summary>
    public UiImage Pill { get; } = pill;

    public UiText PillText { get; } = pillText;

    public UiImage CoinIcon { get; } = coinIcon;

    public Upgrade? Upgrade { get; } = upgrade;

    public Look? Look { get; } = look;

    /// <summary>The buy button is greyed: the coins do not reach the price.</summary>
    public bool Greyed { get; set; }
}

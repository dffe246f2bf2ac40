namespace Swarmrun.Platform.UI;

/// <summary>
/// Every press of a button of an engine's interface, whoever listens to the button: the game hangs its
/// press sound here once instead of on each button. Kept in the engine's services.
/// </summary>
public sealed class ButtonPresses
{
    /// <summary>Raised after a button's own listeners, on every press.</summary>
    public event Action<UiButton>? Pressed;

    /// <summary>The presses of <paramref name="engine"/>.</summary>
    public static ButtonPresses Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static () => new ButtonPresses());
    }

    internal void Raise(UiButton button) => Pressed?.Invoke(button);
}

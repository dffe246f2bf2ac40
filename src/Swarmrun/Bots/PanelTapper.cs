using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.UI;

namespace Swarmrun.Bots;

/// <summary>
/// How a bot gets past the end and lose panels: once the level ended or was lost it lets go of the run,
/// waits for the shown panel's main button (Next, or Retry) and taps it through the scripted device,
/// the way a player's finger would.
/// </summary>
public sealed class PanelTapper
{
    /// <summary>Seconds the bot looks at a panel before it taps its main button.</summary>
    public float PanelSeconds = 1.2f;

    private float _clock;
    private float _search;
    private ButtonBeh? _button;
    private bool _tapDown;

    /// <summary>Taps on panel buttons so far.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// One frame of the panels: true while they have the bot (the level ended or was lost), after
    /// <paramref name="letGo"/> has ended any run it held.
    /// </summary>
    public bool Play(Engine engine, ScriptedInput input, float dt, Action letGo)
    {
        var session = GameSession.Of(engine);
        if (!session.IsLevelEnded && !session.IsLevelLost)
        {
            _clock = 0;
            _button = null;
            return false;
        }
        if (_tapDown)
        {
            _tapDown = false;
            input.Release();
            Presses++;
            _button = null;
            _clock = 0;
            return true;
        }
        letGo();
        if (_button is not { IsAlive: true, Button.IsInteractable: true })
        {
            _button = null;
            _search -= dt;
            if (_search > 0) return true;
            _search = 0.25f;
            _button = FindMainButton(engine);
            _clock = 0;
            return true;
        }
        _clock += dt;
        if (_clock < PanelSeconds) return true;
        if (_button.GetComponent<UiRect>() is not { } rect) return true;
        input.Press(rect.ScreenPivot);
        _tapDown = true;
        return true;
    }

    private static ButtonBeh? FindMainButton(Engine engine)
    {
        foreach (var o in engine.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<ButtonBeh>() is { Submit: true, IsActiveAndEnabled: true, Button.IsInteractable: true } b) return b;
        }
        return null;
    }
}

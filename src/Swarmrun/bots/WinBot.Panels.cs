using Swarmrun.Core;
using Swarmrun.Platform.UI;
using Swarmrun.UI;

namespace Swarmrun.Bots;

public sealed partial class WinBot
{
    /// <summary>Seconds the bot looks at a panel before it taps its main button.</summary>
    public float panelSeconds = 1.2f;

    private float _panelClock;
    private float _panelSearch;
    private ButtonBeh? _panelButton;
    private bool _tapDown;

    /// <summary>Taps on panel buttons so far.</summary>
    public int PanelPresses { get; private set; }

    /// <summary>
    /// After the level ended or was lost: lets go of the run, waits for the shown panel's main button
    /// (Next, or Retry) and taps it through the scripted device. True while it does so.
    /// </summary>
    private bool PlayPanels()
    {
        if (!GameManager.IsLevelEnded && !GameManager.IsLevelLost)
        {
            _panelClock = 0;
            _panelButton = null;
            return false;
        }
        var input = _input!;
        if (_tapDown)
        {
            _tapDown = false;
            input.Release();
            PanelPresses++;
            _panelButton = null;
            _panelClock = 0;
            return true;
        }
        Hold(false);
        input.SetMoveAxes(System.Numerics.Vector2.Zero);
        if (_panelButton is not { IsAlive: true, m_Button.IsInteractable: true })
        {
            _panelButton = null;
            _panelSearch -= DeltaTime;
            if (_panelSearch > 0) return true;
            _panelSearch = 0.25f;
            _panelButton = FindMainButton();
            _panelClock = 0;
            return true;
        }
        _panelClock += DeltaTime;
        if (_panelClock < panelSeconds) return true;
        if (_panelButton.GetComponent<UiRect>() is not { } rect) return true;
        input.Press(rect.ScreenPivot);
        _tapDown = true;
        return true;
    }

    private ButtonBeh? FindMainButton()
    {
        foreach (var o in Engine.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<ButtonBeh>() is { m_Submit: true, IsActiveAndEnabled: true, m_Button.IsInteractable: true } b) return b;
        }
        return null;
    }
}

using Swarmrun.Core;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The end panel: when the level ends it picks a new random text at once, and a second later shows
/// itself with the coins collected in the level, counting up to that total. If the level changes
/// during that second, the wait ends with the panel.
/// </summary>
public sealed class End_UI : Fade_UI, IUpdate
{
    /// <summary>Milliseconds between the level's end and the panel.</summary>
    public const int ShowDelayMs = 1000;

    /// <summary>Shows the coins collected in this level.</summary>
    public UiText? m_CurrencyText;

    /// <summary>The panel's random text.</summary>
    public DynamicTexts? m_DynamicText;

    /// <summary>Seconds the coin total takes to count up; 0 shows it at once.</summary>
    public float m_CountSeconds = 0.8f;

    private readonly Action _onLevelEnds;
    private float _count = -1f;
    private int _total;
    private int _shown = -1;

    public End_UI() => _onLevelEnds = OnLevelEnds;

    /// <summary>The panel is shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Raised when an end panel shows itself (what it would cover, such as the ball counter, steps aside).</summary>
    public static event Action? onShown;

    /// <summary>Forgets every listener (tests and a fresh game start from none).</summary>
    internal static void ResetStatics() => onShown = null;

    /// <summary>The coin total the panel shows (or counts up to).</summary>
    public int Total => _total;

    protected internal override void OnEnable() => GameManager.onLevelEnds += _onLevelEnds;

    protected internal override void OnDisable() => GameManager.onLevelEnds -= _onLevelEnds;

    /// <summary>Listener of the level's end: a new text now, the panel a second later.</summary>
    public void OnLevelEnds() => _ = ShowLater();

    private async GameTask ShowLater()
    {
        m_DynamicText?.OnChangeText();
        await Delay(ShowDelayMs);
        _total = GameManager.CurrencyLevelCollected;
        _count = m_CountSeconds > 0f ? 0f : -1f;
        ShowNumber(m_CountSeconds > 0f ? 0 : _total);
        IsShown = true;
        Active(true);
        Appear();
        onShown?.Invoke();
    }

    void IUpdate.Update()
    {
        if (_count < 0f) return;
        _count += Time.UnscaledDeltaTime;
        var k = Math.Clamp(_count / m_CountSeconds, 0f, 1f);
        if (k >= 1f) _count = -1f;
        ShowNumber((int)MathF.Floor(_total * k));
    }

    private void ShowNumber(int value)
    {
        if (value == _shown || m_CurrencyText is null) return;
        _shown = value;
        m_CurrencyText.text = NumberText.Of(value);
    }
}

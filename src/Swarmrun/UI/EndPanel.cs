using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The end panel: when the level ends it picks new words for the stars the level earned at once, and a
/// second later shows itself with the coins collected in the level, counting up to that total, and the
/// player's new coin total counting up with them (and following the coins afterwards: a purchase in the
/// shop opened from here shows at once). If the level changes during that second, the wait ends with the panel.
/// </summary>
[ContentName("End_UI")]
public sealed class EndPanel : FadePanel, IUpdate
{
    /// <summary>Milliseconds between the level's end and the panel.</summary>
    public const int ShowDelayMs = 1000;

    /// <summary>Shows the coins collected in this level.</summary>
    [ContentName("m_CurrencyText")] public UiText? CurrencyText;

    /// <summary>Shows the player's coin total ("total 1234").</summary>
    [ContentName("m_TotalText")] public UiText? TotalText;

    /// <summary>The panel's random text.</summary>
    [ContentName("m_DynamicText")] public DynamicTexts? DynamicText;

    /// <summary>Seconds the coin total takes to count up; 0 shows it at once.</summary>
    [ContentName("m_CountSeconds")] public float CountSeconds = 0.8f;

    private readonly Action _onLevelEnds;
    private float _count = -1f;
    private int _total;
    private int _shown = -1;
    private long _totalShown = -1;

    public EndPanel() => _onLevelEnds = OnLevelEnds;

    /// <summary>The panel is shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The coin total the panel shows (or counts up to).</summary>
    public int Total => _total;

    protected override void OnEnable() => Session.LevelEnded += _onLevelEnds;

    protected override void OnDisable() => Session.LevelEnded -= _onLevelEnds;

    /// <summary>Listener of the level's end: a new text now, the panel a second later.</summary>
    public void OnLevelEnds() => _ = ShowLater();

    private async GameTask ShowLater()
    {
        DynamicText?.OnChangeText(Stars.Earned(Session.BallsCollected, Session.BallsTarget));
        await Delay(ShowDelayMs);
        _total = Session.CurrencyLevelCollected;
        _count = CountSeconds > 0f ? 0f : -1f;
        _totalShown = -1;
        ShowNumber(CountSeconds > 0f ? 0 : _total);
        IsShown = true;
        Active(true);
        Appear();
        Session.NotifyEndPanelShown();
    }

    void IUpdate.Update()
    {
        if (!IsShown) return;
        if (_count < 0f)
        {
            ShowTotal(Session.Coins);
            return;
        }
        _count += Time.UnscaledDeltaTime;
        var k = Math.Clamp(_count / CountSeconds, 0f, 1f);
        if (k >= 1f) _count = -1f;
        var counted = (int)MathF.Floor(_total * k);
        ShowNumber(counted);
        // The total before this level's coins, plus as many of them as have counted up.
        ShowTotal(Math.Max(0, Session.Coins - _total) + counted);
    }

    private void ShowTotal(long total)
    {
        if (total == _totalShown || TotalText is null) return;
        _totalShown = total;
        TotalText.Text = "total " + (total is >= 0 and <= int.MaxValue ? NumberText.Of((int)total) : total.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ShowNumber(int value)
    {
        if (value == _shown || CurrencyText is null) return;
        _shown = value;
        CurrencyText.Text = NumberText.Of(value);
    }
}

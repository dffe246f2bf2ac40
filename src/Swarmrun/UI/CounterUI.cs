using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The end-of-course counter: hidden until the end section arms it, then shown by the first count
/// that arrives, and updated by every later one. It listens to the counting volumes and the end
/// trigger while it is enabled. When the end panel shows, the counter steps aside (hides): under the
/// panel's dimmed backdrop it would only read as a disabled control crowding the panel. It stands in
/// the heads-up plate in the place of what <see cref="Replaces"/> names (the fill bar, idle by the
/// end), so that it hides nothing of the end section (the finish banner above the cups).
/// </summary>
public sealed class CounterUI : FadePanel
{
    /// <summary>The number; found at creation among the children, inactive ones included.</summary>
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>Switched off while the counter shows, for the rest of the level: what it stands in place of.</summary>
    [ContentName("replaces")] public SceneObject[] Replaces = [];

    /// <summary>The panel has been shown.</summary>
    [ContentName("active")] public bool IsActive;

    /// <summary>The end section has switched the counter on.</summary>
    [ContentName("playerReachedEnd")] public bool PlayerReachedEnd;

    private readonly Action<int> _onCounter;
    private readonly Action _onActivate;
    private readonly Action _onEndPanel;

    public CounterUI()
    {
        _onCounter = OnCounter;
        _onActivate = OnActivate;
        _onEndPanel = OnEndPanel;
    }

    /// <summary>The end panel has covered the level: the counter is hidden and shows no later count.</summary>
    [ContentName("covered")] public bool Covered;

    protected override void OnEnable()
    {
        Session.Counted += _onCounter;
        Session.BallsCounterActivated += _onActivate;
        Session.EndPanelShown += _onEndPanel;
    }

    protected override void OnDisable()
    {
        Session.Counted -= _onCounter;
        Session.BallsCounterActivated -= _onActivate;
        Session.EndPanelShown -= _onEndPanel;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Text = GetComponentInChildren<UiText>(includeInactive: true);
        Active(false);
    }

    /// <summary>The end section reached the counter: counts are taken from now on.</summary>
    [ContentName("onActivate")] public void OnActivate() => PlayerReachedEnd = true;

    /// <summary>The running number of balls through the counting gate; dropped until armed.</summary>
    [ContentName("onCounter")] public void OnCounter(int count)
    {
        if (!PlayerReachedEnd || Covered) return;
        if (!IsActive)
        {
            IsActive = true;
            foreach (var o in Replaces) o?.SetActive(false);
            Active(true);
            Appear();
        }
        if (Text is not null) Text.Text = NumberText.Of(count);
    }

    private void OnEndPanel()
    {
        Covered = true;
        Active(false);
    }
}

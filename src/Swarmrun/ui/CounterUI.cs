using Swarmrun.Course;
using Swarmrun.LevelEnd;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The end-of-course counter: hidden until the end section arms it, then shown by the first count
/// that arrives, and updated by every later one. It listens to the counting volumes and the end
/// trigger while it is enabled. When the end panel shows, the counter steps aside (hides): under the
/// panel's dimmed backdrop it would only read as a disabled control crowding the panel.
/// </summary>
public sealed class CounterUI : Fade_UI
{
    /// <summary>The number; found at creation among the children, inactive ones included.</summary>
    public UiText? m_Text;

    /// <summary>The panel has been shown.</summary>
    public bool active;

    /// <summary>The end section has switched the counter on.</summary>
    public bool playerReachedEnd;

    private readonly Action<int> _onCounter;
    private readonly Action _onActivate;
    private readonly Action _onEndPanel;

    public CounterUI()
    {
        _onCounter = onCounter;
        _onActivate = onActivate;
        _onEndPanel = OnEndPanel;
    }

    /// <summary>The end panel has covered the level: the counter is hidden and shows no later count.</summary>
    public bool covered;

    protected internal override void OnEnable()
    {
        Trigger_Counter.onCounter += _onCounter;
        Trigger_End.onActivateBallsCounterUI += _onActivate;
        End_UI.onShown += _onEndPanel;
    }

    protected internal override void OnDisable()
    {
        Trigger_Counter.onCounter -= _onCounter;
        Trigger_End.onActivateBallsCounterUI -= _onActivate;
        End_UI.onShown -= _onEndPanel;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        m_Text = GetComponentInChildren<UiText>(includeInactive: true);
        Active(false);
    }

    /// <summary>The end section reached the counter: counts are taken from now on.</summary>
    public void onActivate() => playerReachedEnd = true;

    /// <summary>The running number of balls through the counting gate; dropped until armed.</summary>
    public void onCounter(int count)
    {
        if (!playerReachedEnd || covered) return;
        if (!active)
        {
            active = true;
            Active(true);
            Appear();
        }
        if (m_Text is not null) m_Text.text = NumberText.Of(count);
    }

    private void OnEndPanel()
    {
        covered = true;
        Active(false);
    }
}

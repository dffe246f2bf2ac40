using Swarmrun.Course;
using Swarmrun.LevelEnd;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The end-of-course counter: hidden until the end section arms it, then shown by the first count
/// that arrives, and updated by every later one. It never hides again within a level. It listens to
/// the counting volumes and the end trigger while it is enabled.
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

    public CounterUI()
    {
        _onCounter = onCounter;
        _onActivate = onActivate;
    }

    protected internal override void OnEnable()
    {
        Trigger_Counter.onCounter += _onCounter;
        Trigger_End.onActivateBallsCounterUI += _onActivate;
    }

    protected internal override void OnDisable()
    {
        Trigger_Counter.onCounter -= _onCounter;
        Trigger_End.onActivateBallsCounterUI -= _onActivate;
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
        if (!playerReachedEnd) return;
        if (!active)
        {
            active = true;
            Active(true);
            Appear();
        }
        if (m_Text is not null) m_Text.text = NumberText.Of(count);
    }
}

using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// A counting volume: each ball that enters adds one to its own count and, when it keeps the level's
/// score (<see cref="Scores"/>, the end section's counter), raises the game's <see cref="GameSession.Counted"/>
/// with it. A counter on the course shows its count on its label instead and leaves the score alone:
/// copies rolling over it late would otherwise overwrite the end's count with its own. A ball counts once per life: thrown back over the line, bouncing back through it or
/// gathered and thrown again, it is still the same ball; handed out again by the pool after it popped,
/// it is a new one and counts again. Anything else the mask lets in counts once.
/// </summary>
[ContentName("Trigger_Counter")]
public sealed class CounterTrigger : Trigger, ICourseElement
{
    /// <summary>Balls (and other accepted objects) counted by this volume so far.</summary>
    [NotTuned] public int Counter;

    /// <summary>This count is the level's score (the end section's counter); a course counter's is not.</summary>
    [ContentName("scores")] public bool Scores = true;

    /// <summary>Shows the count (optional).</summary>
    [ContentName("m_Label")] public TextLabel3D? Label;

    // What was counted, each ball with the life it was counted in (an object that is not a ball: 0).
    // PERF: sized for an end section's worth of balls, so counting them does not grow it.
    private readonly HashSet<(SceneObject Counted, int Life)> _counted = new(512);

    public string Kind => "counter";

    public int Entered => Counter;

    public int Made => 0;

    public int Taken => 0;

    protected override void Initialize()
    {
        base.Initialize();
        if (Label is null) return;
        // The count's texts are made now, not as the swarm crosses the line.
        TextLabel3D.PrepareNumbers("", 1023);
        Label.SetNumber(Counter);
    }

    protected override void OnTrigger(SceneObject go)
    {
        var life = go.GetComponent<IForceable>()?.Life ?? 0;
        if (!_counted.Add((go, life))) return;
        Counter++;
        Label?.SetNumber(Counter);
        if (Scores) Session.NotifyCounted(Counter);
    }
}

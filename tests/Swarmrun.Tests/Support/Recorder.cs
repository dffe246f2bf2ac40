/*
 * Turns lifecycle calls into text so that a test can compare their order. Each override or
 * interface method hands its own short name to Note, which adds it to one list kept in the
 * engine's services, so the recorders of one engine share a single sequence.
 */
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Support;

/// <summary>Writes each lifecycle call it gets into its engine's journal as "Name.Call".</summary>
public sealed class Recorder : Behaviour, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>
    /// Gates only the three per-frame calls; with false, the journal keeps just the create, enable,
    /// start, disable and destroy order.
    /// </summary>
    [ContentName("recordFrames")] public bool RecordFrames = true;

    /// <summary>The calls of every recorder of <paramref name="engine"/>, in order.</summary>
    public static List<string> Journal(Engine engine) => engine.Services.GetOrAdd(static () => new JournalOfCalls()).Calls;

    private void Note(string what) => Journal(Engine).Add($"{SceneObject.Name}.{what}");

    private sealed class JournalOfCalls
    {
        public List<string> Calls { get; } = [];
    }

    protected override void OnCreate() => Note("Create");

    protected override void OnEnable() => Note("Enable");

    protected override void OnDisable() => Note("Disable");

    protected override void OnStart() => Note("Start");

    protected override void OnDestroy() => Note("Destroy");

    public void Update()
    {
        if (RecordFrames) Note("Update");
    }

    public void LateUpdate()
    {
        if (RecordFrames) Note("Late");
    }

    public void FixedUpdate()
    {
        if (RecordFrames) Note("Fixed");
    }
}

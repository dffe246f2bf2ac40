using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Support;

/// <summary>Writes each lifecycle call it gets into a shared journal as "Name.Call".</summary>
public sealed class Recorder : Behaviour, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>The calls of every recorder; tests run one at a time, so one journal serves all.</summary>
    public static readonly List<string> Journal = [];

    [ContentName("recordFrames")] public bool RecordFrames = true;

    private void Note(string what) => Journal.Add($"{SceneObject.Name}.{what}");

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

using System.Runtime.CompilerServices;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// What one engine draws: its enabled cameras, renderers, labels and skies, and the pose history that
/// interpolated drawing reads. Behaviours add themselves when enabled and leave when disabled.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    private readonly Engine _engine;
    // PERF: sized for a swarm up front: every awake body has a track here, and the bodies the game moves
    // between steps are anchored each frame.
    private readonly List<PoseTrack> _activeTracks = new(1024);
    private readonly List<PoseTrack> _anchorTracks = new(256);
    private readonly Dictionary<Transform, PoseTrack> _trackOf = [];

    private RenderWorld(Engine engine)
    {
        _engine = engine;
        Engine = engine;
        engine.FixedStepStarting += AnchorMovedPoses;
        engine.FixedStepEnded += RecordPoses;
        _recordBatch = RecordBatch;
    }

    internal Engine Engine { get; }

    internal List<MeshRenderer> Renderers { get; } = [];

    internal List<Camera> Cameras { get; } = [];

    internal List<TextLabel3D> Labels { get; } = [];

    internal List<Sky> Skies { get; } = [];

    internal List<StaticBatch> StaticBatches { get; } = [];

    internal List<IRenderHook> Hooks { get; } = [];

    internal List<VirtualCamera> VirtualCameras { get; } = [];

    /// <summary>The instanced draws asked for from code in the current frame.</summary>
    public InstancedDraws Instanced { get; } = new();

    /// <summary>The render world of an engine, made on first use.</summary>
    public static RenderWorld For(Engine engine) => Worlds.GetValue(engine, e => new RenderWorld(e));

    internal static RenderWorld? ForCurrent() => Engine.CurrentOrNull is { } e ? For(e) : null;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.SceneObject.Tag == "MainCamera") return c;
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The first enabled sky, or null.</summary>
    public Sky? Sky => Skies.Count > 0 ? Skies[0] : null;

    /// <summary>Adds a drawing hook (UI, particles) that the frame renderer calls in its passes.</summary>
    public void AddHook(IRenderHook hook)
    {
        if (!Hooks.Contains(hook)) Hooks.Add(hook);
    }

    public void RemoveHook(IRenderHook hook) => Hooks.Remove(hook);

    /// <summary>
    /// The pose history of a transform, shared by its users. <paramref name="reuse"/> is a track the
    /// caller used before for the same transform: when nobody else tracks it, that one starts afresh
    /// instead of a new one (a pooled object switched on again allocates nothing).
    /// </summary>
    internal PoseTrack Track(Transform t, PoseTrack? reuse = null)
    {
        if (!_trackOf.TryGetValue(t, out var track))
        {
            if (reuse is not null && reuse.Transform == t && reuse.Retired && reuse.World == this)
            {
                reuse.Revive();
                track = reuse;
            }
            else track = new PoseTrack(t, this);
            _trackOf[t] = track;
        }
        track.Users++;
        return track;
    }

    internal void Untrack(PoseTrack? track)
    {
        if (track is null || --track.Users > 0) return;
        _trackOf.Remove(track.Transform);
        // PERF: the per-step pass drops retired tracks; a search of the list here costs a pool switch-off dearly.
        track.Retire();
    }

    /// <summary>The pose to draw a tracked transform at this frame (interpolated between physics steps).</summary>
    internal void Sample(PoseTrack track, out System.Numerics.Vector3 position, out System.Numerics.Quaternion rotation, out bool interpolated) =>
        track.Sample(_engine.Time.FixedAlpha, out position, out rotation, out interpolated);

    internal float FixedAlpha => _engine.Time.FixedAlpha;

    /// <summary>Tracks the per-step passes visit now: those whose pose may still change (tests and figures).</summary>
    internal int ActiveTrackCount => _activeTracks.Count;

    /// <summary>Between the start and the end of a physics step: moves now are the step's, interpolated when drawn.</summary>
    internal bool InStep { get; private set; }

    // The physics layer writes a swarm's poses from several threads, and a write can wake a settled
    // track: the lists take their additions one at a time (rare: most tracks of moving bodies are in already).
    internal void AddActive(PoseTrack track)
    {
        lock (_activeTracks) _activeTracks.Add(track);
    }

    internal void AnchorBeforeNextStep(PoseTrack track)
    {
        lock (_anchorTracks) _anchorTracks.Add(track);
    }

    private void AnchorMovedPoses()
    {
        var tracks = _anchorTracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            t.InAnchorList = false;
            if (!t.Retired) t.AnchorIfMoved();
        }
        tracks.Clear();
        InStep = true;
    }

    private void RecordPoses()
    {
        InStep = false;
        var tracks = _activeTracks;
        var n = tracks.Count;
        if (_kept.Length < n) Array.Resize(ref _kept, n * 2);
        if (_left.Length < n) Array.Resize(ref _left, n * 2);
        _leftCount = 0;
        _recordAlone = _engine.Physics.RunsAlone(n);
        // PERF: a swarm's tracks are thousands of independent records: they run on the physics library's
        // worker threads (idle between steps). A track whose transform would work its pose out on the way
        // (it, or a node above it, moved outside the physics) is recorded on this thread after them.
        _engine.Physics.ForBatches(n, _recordBatch);
        for (var k = 0; k < _leftCount; k++)
        {
            var i = _left[k];
            _kept[i] = tracks[i].Record();
        }
        var keep = 0;
        for (var i = 0; i < n; i++)
        {
            var t = tracks[i];
            if (!_kept[i])
            {
                t.InActiveList = false;
                continue;
            }
            tracks[keep++] = t;
        }
        tracks.RemoveRange(keep, n - keep);
    }

    private bool[] _kept = new bool[1024];
    private int[] _left = new int[256];
    private int _leftCount;
    private bool _recordAlone;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _recordBatch;

    /// <summary>Records a batch of tracks (see <see cref="RecordPoses"/>); on worker threads, the ones that touch other nodes are left to the caller.</summary>
    private void RecordBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var tracks = _activeTracks;
        var alone = _recordAlone;
        for (var i = batch.Start; i < batch.End; i++)
        {
            var t = tracks[i];
            if (t.Retired)
            {
                _kept[i] = false;
                continue;
            }
            if (!alone && !t.Transform.ReadableAlone)
            {
                _left[Interlocked.Increment(ref _leftCount) - 1] = i;
                continue;
            }
            _kept[i] = t.Record();
        }
    }
}

using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// Shows "+N" rising from a gate that made copies (<see cref="FeelEvents.GateCopies"/>): a few pooled 3D
/// labels, copies of <see cref="Label"/>, each playing <see cref="Rise"/>. Reports from about the same
/// place within <see cref="MergeSeconds"/> add into the number already rising there, which pops again.
/// </summary>
public sealed class FloatingNumbers : GameBehaviour
{
    /// <summary>The label copied for each number (kept switched off).</summary>
    [ContentName("label")] public TextLabel3D? Label;

    /// <summary>How many numbers can rise at once.</summary>
    [ContentName("poolSize")] public int PoolSize = 6;

    /// <summary>The rise: it should start by showing the label and end by hiding it.</summary>
    [ContentName("rise")] public TweenRecipe Rise = new();

    /// <summary>Height above the reported point where a number appears.</summary>
    [ContentName("height")] public float Height = 2.2f;

    /// <summary>Reports within this distance of a rising number add to it.</summary>
    [ContentName("mergeDistance")] public float MergeDistance = 2.5f;

    /// <summary>... when they come within this many seconds of its last report.</summary>
    [ContentName("mergeSeconds")] public float MergeSeconds = 0.6f;

    private readonly Action<Vector3, int> _onGate;
    private Entry[] _entries = [];

    public FloatingNumbers() => _onGate = Show;

    protected override void OnStart()
    {
        if (Label is null) return;
        // A swarm through gates adds up to hundreds of copies: their "+N" texts are made now, not in play.
        TextLabel3D.PrepareNumbers("+", 1023);
        Label.SceneObject.SetActive(false);
        var n = Math.Clamp(PoolSize, 1, 64);
        _entries = new Entry[n];
        for (var i = 0; i < n; i++)
        {
            var copy = Engine.Instantiate(Label.SceneObject, Transform);
            copy.Name = $"Number {i}";
            copy.SetActive(false);
            _entries[i] = new Entry { Label = copy.GetComponent<TextLabel3D>(), LastReport = double.NegativeInfinity };
        }
    }

    protected override void OnEnable() => Session.GateCopied += _onGate;

    protected override void OnDisable() => Session.GateCopied -= _onGate;

    /// <summary>The numbers showing now, for tests: their texts.</summary>
    public IEnumerable<string> Showing()
    {
        foreach (var e in _entries)
        {
            if (e.Label is { } l && l.SceneObject.ActiveSelf) yield return l.Text;
        }
    }

    /// <summary>Shows (or adds to) a "+N" at <paramref name="position"/>.</summary>
    public void Show(Vector3 position, int copies)
    {
        if (_entries.Length == 0 || copies <= 0) return;
        var now = Time.Time;
        var pick = -1;
        var oldest = 0;
        for (var i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (e.Label is null) continue;
            var live = e.Label.SceneObject.ActiveSelf;
            if (live && now - e.LastReport <= MergeSeconds && Vector3.Distance(e.At, position) <= MergeDistance)
            {
                pick = i;
                break;
            }
            if (!live && pick < 0) pick = -2 - i;
            if (e.LastReport < _entries[oldest].LastReport) oldest = i;
        }
        if (pick >= 0)
        {
            ref var merged = ref _entries[pick];
            merged.Total += copies;
            merged.LastReport = now;
            Play(ref merged);
            return;
        }
        ref var fresh = ref _entries[pick <= -2 ? -2 - pick : oldest];
        fresh.At = position;
        fresh.Total = copies;
        fresh.LastReport = now;
        Play(ref fresh);
    }

    private void Play(ref Entry e)
    {
        var l = e.Label!;
        // A rise still running lands at its end first (hidden, faded): the new one starts over from the gate.
        Tween.Play(Rise, l.SceneObject, Math.Max(0.25f, Session.Settings.Feel.Motion));
        l.SetNumber(e.Total, "+");
        l.Transform.Position = e.At + new Vector3(0, Height, 0);
        l.Color = l.Color.WithAlpha(1f);
        l.OutlineColor = l.OutlineColor.WithAlpha(1f);
        l.SceneObject.SetActive(true);
    }

    private struct Entry
    {
        public TextLabel3D? Label;
        public Vector3 At;
        public int Total;
        public double LastReport;
    }
}

using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// A running chain of steps on one object, pooled by the <see cref="TweenRunner"/>. Steps run in order,
/// those marked "with" together with the step before; steps without a duration land at once, in the
/// same frame. Motion is relative to the object's pose when the chain started (its rest pose).
/// <see cref="Version"/> grows on every reuse so that old handles go stale.
/// </summary>
internal sealed class TweenSequence
{
    private SequenceStep[] _steps = new SequenceStep[8];

    public int Version;
    public bool Alive;
    public SceneObject? Target;
    public int Count;
    public int Loops = 1;
    public int LoopIndex;
    public float Delay;
    public bool Unscaled;
    public float Intensity = 1f;
    public Action? Completed;
    public long CreatedFrame;

    private int _groupStart;
    private int _groupEnd;
    private bool _groupBegun;
    private float _groupElapsed;
    private bool _restTaken;
    private Vector3 _restScale;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private UiRect? _rect;
    private Vector2 _restAnchored;
    private CanvasGroup? _group;
    private UiGraphic? _graphic;
    private TextLabel3D? _label;
    private MeshRenderer? _mesh;

    /// <summary>Whether the target is gone (destroyed): the chain then ends silently.</summary>
    public bool TargetLost => Target is null || Target.IsDestroyed;

    public void Reset()
    {
        Alive = false;
        Target = null;
        Completed = null;
        for (var i = 0; i < Count; i++) _steps[i] = default;
        Count = 0;
        Loops = 1;
        LoopIndex = 0;
        Delay = 0f;
        Unscaled = false;
        Intensity = 1f;
        _groupStart = _groupEnd = 0;
        _groupBegun = false;
        _groupElapsed = 0f;
        _restTaken = false;
        _rect = null;
        _group = null;
        _graphic = null;
        _label = null;
        _mesh = null;
    }

    public void Add(in SequenceStep step)
    {
        if (Count == _steps.Length) Array.Resize(ref _steps, Count * 2);
        _steps[Count++] = step;
    }

    /// <summary>Advances the chain by <paramref name="dt"/> seconds; returns false once it has run out.</summary>
    public bool Advance(float dt)
    {
        if (!_restTaken) TakeRest();
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        // Steps without a duration chain on within one frame; the guard stops a chain of nothing but
        // instant steps that loops forever from spinning inside a single frame.
        var guard = Count * 2 + 2;
        while (guard-- > 0)
        {
            if (Count == 0) return false;
            if (!_groupBegun) BeginGroup();
            _groupElapsed += dt;
            var length = GroupLength();
            for (var i = _groupStart; i < _groupEnd; i++)
            {
                ref var s = ref _steps[i];
                Apply(ref s, s.Duration <= 0f ? 1f : Math.Min(1f, _groupElapsed / s.Duration));
            }
            // A little tolerance: frame times summed in floats fall just short of round durations.
            if (_groupElapsed < length - 1e-5f) return true;
            dt = Math.Max(0f, _groupElapsed - length);
            _groupStart = _groupEnd;
            _groupBegun = false;
            _groupElapsed = 0f;
            if (_groupStart < Count) continue;
            LoopIndex++;
            if (Loops > 0 && LoopIndex >= Loops) return false;
            _groupStart = 0;
        }
        return true;
    }

    /// <summary>Lands every step left in this run of the chain at its end (a kill that completes).</summary>
    public void Complete()
    {
        if (!_restTaken) TakeRest();
        var guard = Count + 1;
        while (_groupStart < Count && guard-- > 0)
        {
            if (!_groupBegun) BeginGroup();
            for (var i = _groupStart; i < _groupEnd; i++) Apply(ref _steps[i], 1f);
            _groupStart = _groupEnd;
            _groupBegun = false;
        }
    }

    private float GroupLength()
    {
        var length = 0f;
        for (var i = _groupStart; i < _groupEnd; i++) length = Math.Max(length, _steps[i].Duration);
        return length;
    }

    private void TakeRest()
    {
        _restTaken = true;
        var o = Target!;
        var t = o.Transform;
        _restScale = t.LocalScale;
        _restPosition = t.LocalPosition;
        _restRotation = t.LocalRotation;
        // An interface element is placed by its rectangle, not its transform: a move drives that.
        _rect = o.GetComponent<UiRect>();
        if (_rect is not null) _restAnchored = _rect.AnchoredPosition;
        _group = o.GetComponent<CanvasGroup>();
        if (_group is null) _graphic = o.GetComponent<UiGraphic>();
        if (_group is null && _graphic is null) _label = o.GetComponent<TextLabel3D>();
        if (_group is null && _graphic is null && _label is null) _mesh = o.GetComponent<MeshRenderer>();
    }

    private void BeginGroup()
    {
        _groupBegun = true;
        _groupElapsed = 0f;
        _groupEnd = _groupStart + 1;
        while (_groupEnd < Count && _steps[_groupEnd].With) _groupEnd++;
        var t = Target!.Transform;
        for (var i = _groupStart; i < _groupEnd; i++)
        {
            ref var s = ref _steps[i];
            s.FromRotation = t.LocalRotation;
            s.FromAlpha = Alpha;
            s.FromVector = s.Kind != TweenStepKind.Move ? t.LocalScale
                : _rect is not null ? new Vector3(_rect.AnchoredPosition, 0f) : t.LocalPosition;
            switch (s.Kind)
            {
                case TweenStepKind.Show:
                    Target.SetActive(true);
                    break;
                case TweenStepKind.Hide:
                    Target.SetActive(false);
                    break;
            }
            s.Call?.Invoke();
        }
    }

    private void Apply(ref SequenceStep s, float t)
    {
        var tr = Target!.Transform;
        var e = Easing.Evaluate(s.Ease, t);
        var k = Intensity;
        switch (s.Kind)
        {
            case TweenStepKind.Scale:
                tr.LocalScale = Vector3.Lerp(s.FromVector, _restScale * (Vector3.One + (s.To - Vector3.One) * k), e);
                break;
            case TweenStepKind.Punch:
                tr.LocalScale = t >= 1f ? s.FromVector : s.FromVector + _restScale * s.To * k * TweenState.Punch(t, s.Vibrato, s.Elasticity);
                break;
            case TweenStepKind.Move:
                if (_rect is not null)
                {
                    var to = _restAnchored + new Vector2(s.To.X, s.To.Y) * k;
                    _rect.AnchoredPosition = Vector2.Lerp(new Vector2(s.FromVector.X, s.FromVector.Y), to, e);
                }
                else tr.LocalPosition = Vector3.Lerp(s.FromVector, _restPosition + s.To * k, e);
                break;
            case TweenStepKind.Rotate:
                tr.LocalRotation = Quaternion.Slerp(s.FromRotation, _restRotation * MathX.FromEuler(s.To * k), e);
                break;
            case TweenStepKind.Fade:
                Alpha = float.Lerp(s.FromAlpha, s.Amount, e);
                break;
        }
    }

    /// <summary>The opacity a fade drives: the canvas group's, else the graphic's, label's or mesh's colour alpha.</summary>
    private float Alpha
    {
        get
        {
            if (_group is not null) return _group.Alpha;
            if (_graphic is not null) return _graphic.Color.A;
            if (_label is not null) return _label.Color.A;
            return _mesh?.Color.A ?? 1f;
        }
        set
        {
            if (_group is not null) _group.Alpha = value;
            else if (_graphic is not null) _graphic.Color = _graphic.Color.WithAlpha(value);
            else if (_label is not null)
            {
                _label.Color = _label.Color.WithAlpha(value);
                _label.OutlineColor = _label.OutlineColor.WithAlpha(value);
            }
            else if (_mesh is not null) _mesh.Color = _mesh.Color.WithAlpha(value);
        }
    }
}

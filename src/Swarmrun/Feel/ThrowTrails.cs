using System.Numerics;
using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// A short trail behind every thrown ball while its throw lasts: small dots in the ball's colour,
/// dropped every <see cref="Spacing"/> units of its flight by one world-space emitter that hops from
/// ball to ball. A fixed number of balls trail at once; the rest fly plain. A trail look the player
/// wears gives the dots its own colours instead, one after the other along the trail.
/// </summary>
public sealed class ThrowTrails : GameBehaviour, ILateUpdate
{
    /// <summary>The emitter the dots come from (world space, no emission of its own).</summary>
    [ContentName("emitter")] public ParticleEmitter? Emitter;

    /// <summary>Distance between two dots of a trail, in world units.</summary>
    [ContentName("spacing")] public float Spacing = 0.32f;

    /// <summary>How many balls trail at once.</summary>
    [ContentName("capacity")] public int Capacity = 48;

    /// <summary>How much lighter than the ball its trail is (0: the ball's colour, 1: white).</summary>
    [ContentName("lighten")] public float Lighten = 0.35f;

    private readonly Action<IForceable> _onThrow;
    private IForceable?[] _balls = [];
    private Vector3[] _last = [];
    private Color[] _colors = [];
    private int _count;
    private int _dot;

    public ThrowTrails() => _onThrow = OnThrow;

    /// <summary>Balls trailing now.</summary>
    public int Trailing => _count;

    protected override void OnEnable()
    {
        var n = Math.Clamp(Capacity, 0, 1024);
        if (_balls.Length != n)
        {
            _balls = new IForceable?[n];
            _last = new Vector3[n];
            _colors = new Color[n];
        }
        _count = 0;
        Session.Thrown += _onThrow;
    }

    protected override void OnDisable()
    {
        Session.Thrown -= _onThrow;
        Array.Clear(_balls);
        _count = 0;
    }

    private void OnThrow(IForceable ball)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_balls[i], ball)) return;
        }
        if (_count >= _balls.Length) return;
        var renderer = FeelTargets.Visual(ball.GetTransform());
        var c = renderer?.Color ?? Color.White;
        _balls[_count] = ball;
        _last[_count] = ball.GetTransform().Position;
        _colors[_count] = Color.Lerp(c, Color.White, Math.Clamp(Lighten, 0f, 1f)).WithAlpha(0.85f);
        _count++;
    }

    public void LateUpdate()
    {
        if (Emitter is null || _count == 0) return;
        var step = MathF.Max(0.05f, Spacing);
        var t = Emitter.Transform;
        var i = 0;
        while (i < _count)
        {
            var ball = _balls[i]!;
            if (!ball.IsThrown || ball is Behaviour { IsActiveAndEnabled: false })
            {
                // Drop it: the last one takes its place.
                _count--;
                _balls[i] = _balls[_count];
                _last[i] = _last[_count];
                _colors[i] = _colors[_count];
                _balls[_count] = null;
                continue;
            }
            var p = ball.GetTransform().Position;
            var from = _last[i];
            var gap = Vector3.Distance(from, p);
            if (gap >= step)
            {
                // One dot per spacing along the way, so a fast ball leaves an unbroken line.
                Emitter.StartColor = _colors[i];
                var dots = Math.Min(8, (int)(gap / step));
                var look = Session.Wearing(LookSlot.Trail).Colors;
                for (var k = 1; k <= dots; k++)
                {
                    if (look.Count > 0)
                    {
                        _dot = (_dot + 1) % look.Count;
                        Emitter.StartColor = look[_dot].WithAlpha(0.9f);
                    }
                    t.Position = Vector3.Lerp(from, p, k * step / gap);
                    Emitter.Emit(1);
                }
                _last[i] = Vector3.Lerp(from, p, dots * step / gap);
            }
            i++;
        }
    }
}

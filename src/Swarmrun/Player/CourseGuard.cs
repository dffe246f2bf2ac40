using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// Keeps a runner that moves by writing its position on the course: a move is cut short by solid
/// colliders in the way (side walls, end walls, obstacles; never triggers or balls) and slides along
/// them, and a move that would take the runner off the end or the edge of the floor is dropped
/// (its part along the edge is kept). Buffers are owned, so a move allocates nothing.
/// </summary>
/// <remarks>
/// Balls never stop the runner, whatever layer they are on: a ball fired at a wall moves to a layer the
/// runner's body meets, and one such ball lying on the floor ahead used to hold a runner dead on the
/// spot while the run was held.
/// </remarks>
public sealed class CourseGuard
{
    /// <summary>Half the width of the runner's body (its capsule radius).</summary>
    public float Radius = 0.4f;

    /// <summary>Bottom and top of the body part swept against walls: above the floor, below a kerb's top.</summary>
    public float Bottom = 0.3f;

    public float Top = 1.5f;

    /// <summary>The gap kept between the runner and a wall.</summary>
    public float Skin = 0.02f;

    /// <summary>How far below the runner's feet the floor may be.</summary>
    public float GroundDepth = 1f;

    private const int MaxSlides = 3;

    /// <summary>The layers that stop a runner on <paramref name="layer"/>: those it collides with, but its own.</summary>
    public static int SolidMask(LayerTable layers, int layer) => (int)(layers.CollisionRow(layer) & ~(1u << (layer & 31)));
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    // The obstacle the runner is going round and the way it goes, kept while each move meets it.
    private Collider? _rounding;
    private Vector3 _roundingWay;

    /// <summary>
    /// The part of <paramref name="delta"/> that the runner at <paramref name="position"/> (its feet) may
    /// move, against the solid colliders of <paramref name="mask"/>.
    /// </summary>
    public Vector3 Clip(PhysicsWorld physics, Vector3 position, Vector3 delta, int mask) => Clip(physics, position, delta, mask, 0);

    /// <summary>
    /// As <see cref="Clip(PhysicsWorld, Vector3, Vector3, int)"/>; a collider of <paramref name="steerRound"/>
    /// met head-on (a bumper in the runner's path) turns the blocked part of the move sideways, towards
    /// the nearer end of its face, so the runner glides round it instead of standing against it.
    /// </summary>
    public Vector3 Clip(PhysicsWorld physics, Vector3 position, Vector3 delta, int mask, int steerRound)
    {
        var remaining = new Vector3(delta.X, 0, delta.Z);
        if (remaining.LengthSquared() < 1e-12f) return delta;
        var centre = position + new Vector3(0, (Bottom + Top) * 0.5f, 0);
        var half = new Vector3(Radius, (Top - Bottom) * 0.5f, Radius);
        var moved = Vector3.Zero;
        var roundingMet = false;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            var dir = remaining / length;
            if (!Nearest(physics, centre + moved, half, dir, length + Skin, mask, out var distance, out var normal, out var hit))
            {
                moved += remaining;
                break;
            }
            var travel = MathF.Max(0, distance - Skin);
            moved += dir * travel;
            remaining = dir * (length - travel);
            var blocked = remaining.Length();
            // Slide along the wall: what is left, without its part into the wall.
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (hit is not null && (steerRound & (1 << (hit.SceneObject.Layer & 31))) != 0)
            {
                if (ReferenceEquals(hit, _rounding) && Vector3.Dot(remaining, _roundingWay) < 0)
                {
                    // Once round one side, the runner keeps to it while the obstacle is still in its way:
                    // a stick held the other way (into a side wall) would take it back and forth in front.
                    remaining = _roundingWay * blocked;
                    roundingMet = true;
                }
                else if (SlideGoesNowhere(physics, centre + moved, half, remaining, blocked, mask))
                {
                    _roundingWay = RoundTheSide(physics, hit, centre + moved, half, normal, mask);
                    _rounding = hit;
                    remaining = _roundingWay * blocked;
                    roundingMet = true;
                }
                else roundingMet |= ReferenceEquals(hit, _rounding);
            }
        }
        if (!roundingMet) _rounding = null;
        moved = KeepOnFloor(physics, position, moved, mask);
        return new Vector3(moved.X, delta.Y, moved.Z);
    }

    /// <summary>A slide keeping less than this share of a blocked move met its obstacle head-on.</summary>
    private const float HeadOn = 0.35f;

    /// <summary>
    /// Whether the slide along an obstacle's face leaves the runner where it is: the obstacle was met
    /// head-on, or the slide runs at once into something else (steered hard at a bumper beside a side
    /// wall, the slide goes into the wall and the runner would stand there as long as the stick is held).
    /// </summary>
    private bool SlideGoesNowhere(PhysicsWorld physics, Vector3 centre, Vector3 half, Vector3 slide, float blocked, int mask)
    {
        var length = slide.Length();
        if (length < HeadOn * blocked) return true;
        return Room(physics, centre, half, slide / length, Radius, mask) < Radius * 0.5f;
    }

    /// <summary>
    /// Along the face of <paramref name="hit"/> (of outward <paramref name="normal"/>), towards the side of its
    /// centre the runner at <paramref name="centre"/> stands on (right when square in the middle), unless
    /// there is no room to pass on that side (an obstacle near a side wall): then the other way.
    /// </summary>
    private Vector3 RoundTheSide(PhysicsWorld physics, Collider hit, Vector3 centre, Vector3 half, Vector3 normal, int mask)
    {
        var along = new Vector3(-normal.Z, 0, normal.X);
        var side = Vector3.Dot(centre - hit.Transform.Position, along);
        var way = side < 0 ? -along : along;
        var room = 2f * Radius + 2f * Skin;
        var here = Room(physics, centre, half, way, room, mask);
        if (here >= room) return way;
        return Room(physics, centre, half, -way, room, mask) > here ? -way : way;
    }

    /// <summary>
    /// How far (up to <paramref name="wanted"/>) the runner could move along <paramref name="dir"/> before a
    /// wall, a wall it already touches included (the cast starts a little behind it).
    /// </summary>
    private float Room(PhysicsWorld physics, Vector3 centre, Vector3 half, Vector3 dir, float wanted, int mask)
    {
        var back = 4f * Skin;
        return Nearest(physics, centre - dir * back, half, dir, wanted + back, mask, out var distance, out _, out _)
            ? Math.Clamp(distance - back, 0f, wanted)
            : wanted;
    }

    /// <summary>The nearest wall ahead (one already touched at the start does not count: the runner may leave it).</summary>
    private bool Nearest(PhysicsWorld physics, Vector3 centre, Vector3 half, Vector3 dir, float distance, int mask, out float nearest, out Vector3 normal, out Collider? collider)
    {
        var n = physics.BoxCast(centre, half, Quaternion.Identity, dir, distance, _hits, mask);
        nearest = float.MaxValue;
        normal = Vector3.Zero;
        collider = null;
        for (var i = 0; i < n; i++)
        {
            var h = _hits[i];
            _hits[i] = default;
            var flat = new Vector3(h.Normal.X, 0, h.Normal.Z);
            if (h.Distance <= 1e-4f || flat.LengthSquared() < 1e-6f || IsBall(h.Collider)) continue;
            flat = Vector3.Normalize(flat);
            if (Vector3.Dot(flat, dir) > -0.05f || h.Distance >= nearest) continue;
            nearest = h.Distance;
            normal = flat;
            collider = h.Collider;
        }
        return nearest < float.MaxValue;
    }

    /// <summary>The nearest solid collider of <paramref name="mask"/> within <paramref name="distance"/> along <paramref name="dir"/> of a runner at <paramref name="position"/>, or null.</summary>
    public Collider? InTheWay(PhysicsWorld physics, Vector3 position, Vector3 dir, float distance, int mask)
    {
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() < 1e-8f) return null;
        var centre = position + new Vector3(0, (Bottom + Top) * 0.5f, 0);
        var half = new Vector3(Radius, (Top - Bottom) * 0.5f, Radius);
        return Nearest(physics, centre, half, Vector3.Normalize(flat), distance, mask, out _, out _, out var hit) ? hit : null;
    }

    private static bool IsBall(Collider? c) => c is not null && c.SceneObject.GetComponent<IForceable>() is not null;

    /// <summary>Drops the part of a move that would leave the floor, when the runner stands on one now.</summary>
    private Vector3 KeepOnFloor(PhysicsWorld physics, Vector3 position, Vector3 moved, int mask)
    {
        if (moved.LengthSquared() < 1e-12f || !Grounded(physics, position, mask) || Grounded(physics, position + moved, mask)) return moved;
        var along = new Vector3(moved.X, 0, 0);
        if (along.LengthSquared() > 1e-12f && Grounded(physics, position + along, mask)) return along;
        along = new Vector3(0, 0, moved.Z);
        if (along.LengthSquared() > 1e-12f && Grounded(physics, position + along, mask)) return along;
        return Vector3.Zero;
    }

    private bool Grounded(PhysicsWorld physics, Vector3 feet, int mask) =>
        physics.Raycast(feet + new Vector3(0, Bottom, 0), -Vector3.UnitY, Bottom + GroundDepth, mask);
}

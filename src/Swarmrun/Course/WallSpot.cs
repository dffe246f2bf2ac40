using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// The mark on the ground in front of a wall's middle, shown while the runner stands at the wall off its
/// line: a blue ring with an arrow pointing at the wall, so the player sees where the shots count most.
/// It goes when the runner stands in front of the middle or the wall falls.
/// </summary>
public sealed class WallSpot : GameBehaviour, IUpdate
{
    /// <summary>How far aside of the wall's middle (in units) the runner stands before the mark shows.</summary>
    public const float OffLine = 1f;

    /// <summary>Diameter of the mark's ring.</summary>
    public const float Size = 1.6f;

    private static readonly Color Blue = Color.FromHex("#0072B2");

    private WallTrigger? _trigger;
    private SceneObject? _ring;

    /// <summary>The mark is showing.</summary>
    public bool Shown => _ring is { ActiveSelf: true };

    /// <summary>Makes the (hidden) mark of <paramref name="trigger"/>'s wall, on the floor at <paramref name="floorY"/>.</summary>
    public static WallSpot Make(Engine engine, WallTrigger trigger, float floorY)
    {
        var o = engine.CreateObject("Wall spot");
        // In front of the bricks' middle: across the course as the bricks stand, along it where the
        // trigger volume lies (some walls stand off the course's centre line).
        var centre = trigger.Transform.Position;
        var right = trigger.Transform.Right;
        if (trigger.Wall is { } wall) centre += right * Vector3.Dot(wall.Middle - centre, right);
        o.Transform.Position = new Vector3(centre.X, floorY + 0.03f, centre.Z);
        o.Transform.Rotation = trigger.Transform.Rotation;
        var spot = o.AddComponent<WallSpot>();
        spot._trigger = trigger;
        spot._ring = engine.CreateObject("Wall spot ring", o.Transform);
        spot._ring.Transform.LocalScale = new Vector3(Size, 1f, Size);
        AddMesh(spot._ring, "ring", new Color(Blue.R, Blue.G, Blue.B, 0.85f));
        var arrow = engine.CreateObject("Wall spot arrow", spot._ring.Transform);
        arrow.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        AddMesh(arrow, "arrow", new Color(1f, 1f, 1f, 0.9f));
        spot._ring.SetActive(false);
        return spot;
    }

    private static void AddMesh(SceneObject o, string mesh, Color colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.Unlit = true;
        r.Transparent = true;
        r.Color = colour;
    }

    void IUpdate.Update()
    {
        if (_ring is null) return;
        _ring.SetActive(ShouldShow());
    }

    private bool ShouldShow()
    {
        if (_trigger is not { IsAlive: true } trigger || trigger.Collapsed || trigger.Runner is not Behaviour { IsAlive: true } runner) return false;
        var offset = runner.Transform.Position - Transform.Position;
        return MathF.Abs(Vector3.Dot(offset, Transform.Right)) > OffLine;
    }
}

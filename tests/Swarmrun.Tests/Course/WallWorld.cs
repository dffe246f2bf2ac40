/*
 * Builds the wall fixture in code, so wall tests need no content files. The constructor creates a
 * level root, hangs an inactive wall with its bricks, markers and trigger below it, wires the
 * references, then activates it and steps twice. After that the properties give tests the live
 * parts, and Ball and Runner add actors to the same ForcesWorld on request. Positions are local to
 * the wall, which stands at z 5.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

/// <summary>
/// A wall built in code in the forces world: a row of kinematic bricks (1 x 1 x 0.5) along x at
/// z = 5, a label, a force centre behind the middle, a head marker on the middle brick, a confine,
/// a target at <paramref name="targetY"/> and the trigger volume in front of the wall (z 0 to 2).
/// </summary>
internal sealed class WallWorld
{
    /// <summary>
    /// Needs at least one brick, because the head hangs on a brick. With dynamicBricks the bricks
    /// are not kinematic and the world has gravity, so they can topple or fall; otherwise they stay
    /// where they are put.
    /// </summary>
    public WallWorld(Wall.WallKind type, int need = 10, int bricks = 4, float targetY = 0.5f, bool dynamicBricks = false)
    {
        W = new ForcesWorld(gravity: dynamicBricks);
        var root = W.Engine.CreateObject("Level");
        var o = W.Engine.CreateObject("Wall", root.Transform);
        // The wall stays inactive until the references below are set, so it never runs half built.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0, 5);
        var pieces = new List<BreakOnCollision>();
        for (var i = 0; i < bricks; i++)
        {
            var b = W.Engine.CreateObject($"Brick{i}", o.Transform);
            b.Layer = ForcesWorld.Brick;
            // Centres the row on x 0: four bricks stand at -1.5, -0.5, 0.5 and 1.5, two at -0.5
            // and 0.5. An even number therefore has a seam in the middle.
            b.Transform.LocalPosition = new Vector3(i - (bricks - 1) / 2f, 0.5f, 0);
            b.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.5f);
            var rb = b.AddComponent<Rigidbody>();
            rb.IsKinematic = !dynamicBricks;
            var piece = b.AddComponent<BreakOnCollision>();
            piece.Mask = ForcesWorld.Balls;
            piece.ChangeMask = LayerMask.FromLayers(ForcesWorld.Loose);
            piece.ShakeTarget = W.Engine.CreateObject("Look", b.Transform).Transform;
            pieces.Add(piece);
        }
        Pieces = pieces;
        Label = W.Engine.CreateObject("Label", o.Transform).AddComponent<TextLabel3D>();
        var force = W.Engine.CreateObject("ForcePos", o.Transform);
        // World z 6, behind the bricks and level with their centres.
        force.Transform.LocalPosition = new Vector3(0, 0.5f, 1f);
        // For four bricks this is index 2, the one at x 0.5. The head is its child and moves with
        // it, starting at y 1, above the default target at 0.5.
        Head = W.Engine.CreateObject("Head", pieces[bricks / 2].Transform).Transform;
        Head.LocalPosition = new Vector3(0, 0.5f, 0);
        Target = W.Engine.CreateObject("Target", o.Transform).Transform;
        Target.LocalPosition = new Vector3(0, targetY, 0);
        Confine = W.Engine.CreateObject("Confine", o.Transform);

        var t = W.Engine.CreateObject("Trigger", o.Transform);
        t.Layer = ForcesWorld.Trigger;
        // World z is 5 - 4 = 1, and the box is 2 deep, which gives the range 0 to 2. It also spans
        // x -4 to 4 and y 0 to 2.
        t.Transform.LocalPosition = new Vector3(0, 1, -4);
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 2, 2);
        box.IsTrigger = true;
        Trigger = t.AddComponent<WallTrigger>();
        Trigger.Mask = LayerMask.FromLayers(ForcesWorld.Player);

        Wall = o.AddComponent<Wall>();
        Wall.Kind = type;
        Wall.NeedCount = need;
        Wall.Text = Label;
        Wall.ForcePos = force.Transform;
        Wall.Confines = [Confine];
        Wall.ChangeBreaksMask = LayerMask.FromLayers(ForcesWorld.Debris);
        Wall.TargetTransform = Target;
        Wall.HeadTransforms = [Head];
        o.SetActive(true);
        // Two steps let the activated parts settle in before a test reads or hits them.
        W.Step(2);
    }

    public ForcesWorld W { get; }

    public Wall Wall { get; }

    public IReadOnlyList<BreakOnCollision> Pieces { get; }

    public TextLabel3D Label { get; }

    public Transform Head { get; }

    public Transform Target { get; }

    public SceneObject Confine { get; }

    public WallTrigger Trigger { get; }

    /// <summary>
    /// The ball is created about five units in front of the wall and given no velocity, so it
    /// doesn't hit by itself. Tests pass it to OnCollide, and x merely keeps several balls apart.
    /// </summary>
    public Ball Ball(float x = 0) => W.Ball(new Vector3(x, 0.5f, 0), layer: ForcesWorld.Forceable);

    /// <summary>A runner with a player controller and an instrument below it, standing at z.</summary>
    public (PlayerController Controller, Instrument Instrument) Runner(float z)
    {
        var o = W.Engine.CreateObject("Runner");
        o.Layer = ForcesWorld.Player;
        o.Transform.Position = new Vector3(0, 0, z);
        var rb = o.AddComponent<Rigidbody>();
        // Kinematic, so physics doesn't push the runner and a test can place it by setting its
        // position.
        rb.IsKinematic = true;
        o.AddComponent<CapsuleCollider>();
        var controller = o.AddComponent<PlayerController>();
        // The controller moves the runner object itself, not a separate target.
        controller.PositionTarget = o.Transform;
        var instrument = W.Engine.CreateObject("Instrument", o.Transform).AddComponent<Instrument>();
        return (controller, instrument);
    }
}

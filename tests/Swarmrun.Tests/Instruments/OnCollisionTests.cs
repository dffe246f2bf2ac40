using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Instruments;

public sealed class OnCollisionTests
{
    /// <summary>
    /// Ball A hits a static box at about 0.15 s; ball B is launched at 0.3 s and would hit it at about
    /// 0.45 s. What reaches the hook and whether the box is still solid after a second.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, "", true)]
    [InlineData(true, false, 0f, "A,B", true)]
    [InlineData(true, true, 0f, "A", false)]
    [InlineData(true, true, 0.2f, "A", false)]
    [InlineData(true, true, 0.5f, "A,B", false)]
    public void Contacts_pass_the_layer_mask_and_the_piece_switches_off_after_use(bool inMask, bool deactiveAfter, float delay, string entered, bool solidAtEnd)
    {
        var w = new ForcesWorld();
        var responder = w.Piece<RecordingResponder>(new Vector3(0, 0, 2), new Vector3(3, 2, 0.5f),
            inMask ? LayerMask.FromLayers(ForcesWorld.BallLayer) : LayerMask.FromLayers(ForcesWorld.Forceable));
        responder.DeactivateAfter = deactiveAfter;
        responder.DeactivateDelayTime = delay;
        var a = w.Ball(Vector3.Zero, new Vector3(0, 0, 10));
        a.SceneObject.Name = "A";

        w.Advance(0.3);
        var b = w.Ball(new Vector3(0.8f, 0, 0), new Vector3(0, 0, 10));
        b.SceneObject.Name = "B";
        w.Advance(0.7);

        Assert.Equal(entered, string.Join(",", responder.Entered));
        Assert.Equal(solidAtEnd, responder.Collider!.Enabled);
        // A collider switched off before B arrived lets it through.
        var bPassed = b.Transform.Position.Z > 2.5f;
        Assert.Equal(!solidAtEnd && !entered.Contains('B', StringComparison.Ordinal), bPassed);
    }

    [Fact]
    public void Inti_finds_the_own_box_collider_and_rigid_body()
    {
        var w = new ForcesWorld();
        var floating = w.Piece<RecordingResponder>(Vector3.Zero, Vector3.One, ForcesWorld.Balls, mass: 2f);
        var fixedPiece = w.Piece<RecordingResponder>(new Vector3(5, 0, 0), Vector3.One, ForcesWorld.Balls);

        Assert.Same(floating.GetComponent<Swarmrun.Platform.Physics.BoxCollider>(), floating.Collider);
        Assert.Same(floating.GetComponent<Swarmrun.Platform.Physics.Rigidbody>(), floating.Rigidbody);
        Assert.NotNull(fixedPiece.Collider);
        Assert.Null(fixedPiece.Rigidbody);
    }
}

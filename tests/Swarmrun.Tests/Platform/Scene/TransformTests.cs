using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Scene;

/// <summary>World poses worked out when read: what a node below a written one sees, across reparenting and switching.</summary>
public sealed class TransformTests
{
    /// <summary>A group at the origin, a ball under it, the ball's visual (offset, half size) and a tip under the visual.</summary>
    private static (Harness W, Transform Group, Transform Ball, Transform Visual, Transform Tip) Chain()
    {
        var w = new Harness();
        var group = w.Create("Group").Transform;
        var ball = w.Create("Ball", group).Transform;
        var visual = w.Create("Visual", ball).Transform;
        visual.LocalPosition = new Vector3(0, 0.5f, 0);
        visual.LocalScale = new Vector3(0.5f);
        var tip = w.Create("Tip", visual).Transform;
        tip.LocalPosition = new Vector3(0, 0, 2);
        return (w, group, ball, visual, tip);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static TheoryData<string> Writes => ["set pose under a group at the origin", "position", "rotation", "scale", "group moved"];

    private static void Write(string how, Transform group, Transform ball)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        switch (how)
        {
            case "set pose under a group at the origin": ball.SetPositionAndRotation(new Vector3(3, 1, 0), turn); break;
            case "position": ball.Position = new Vector3(3, 1, 0); break;
            case "rotation": ball.Rotation = turn; break;
            case "scale": ball.LocalScale = new Vector3(4); break;
            case "group moved": group.Position = new Vector3(-5, 0, 0); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void NodesBelowAWrittenOneSeeItsNewPoseWhenReadAfterwards(string how)
    {
        var (_, group, ball, visual, tip) = Chain();
        // Read first, so that every node has a worked-out pose that the write makes stale.
        _ = tip.Position;
        var versions = (visual.Version, tip.Version);

        Write(how, group, ball);

        var expectedVisual = Vector3.Transform(new Vector3(0, 0.5f, 0), ball.LocalToWorld);
        Near(expectedVisual, visual.Position);
        Near(Vector3.Transform(new Vector3(0, 0, 2), visual.LocalToWorld), tip.Position);
        Near(ball.LossyScale * 0.5f, tip.LossyScale);
        Assert.True(Quaternion.Dot(ball.Rotation, tip.Rotation) > 0.9999f);
        Assert.NotEqual(versions, (visual.Version, tip.Version));
    }

    [Fact]
    public void ReparentingCarriesTheBranchAndNeverBringsBackAVersionSeenBefore()
    {
        var (w, _, ball, visual, tip) = Chain();
        // The old parent has seen many writes; the new one none: the branch's versions must still move on.
        for (var i = 0; i < 50; i++) ball.Position = new Vector3(i, 0, 0);
        var (visualBefore, tipBefore) = (visual.Version, tip.Version);
        var fresh = w.Create("Fresh").Transform;
        fresh.Position = new Vector3(0, 10, 0);

        visual.SetParent(fresh, keepWorldPose: false);

        // Each node's versions only grow, so a pose history holding an old one sees the change.
        Assert.True(visual.Version > visualBefore, $"{visual.Version} after {visualBefore}");
        Assert.True(tip.Version > tipBefore, $"{tip.Version} after {tipBefore}");
        Near(new Vector3(0, 10.5f, 1), tip.Position);
        // Writes to the old parent no longer reach it; writes to the new one do.
        var before = tip.Version;
        ball.Position = new Vector3(100, 0, 0);
        Assert.Equal(before, tip.Version);
        fresh.Position = new Vector3(0, 20, 0);
        Near(new Vector3(0, 20.5f, 1), tip.Position);
    }

    [Fact]
    public void AWatcherBelowAWrittenNodeHearsEachChangeOnceAfterArming()
    {
        var (w, _, ball, visual, tip) = Chain();
        var watcher = new CountingWatcher();
        tip.RenderWatcher = watcher;

        ball.Position = new Vector3(1, 0, 0);
        ball.Position = new Vector3(2, 0, 0);
        Assert.Equal(1, watcher.Calls);
        Assert.Same(tip, watcher.Last);

        // Armed again (as the pose history does after each step), it hears the next one; also through a switch-off and on.
        tip.RenderWatcher = watcher;
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Assert.Equal(2, watcher.Calls);

        // A branch moved under another parent keeps its watcher reachable from there.
        tip.RenderWatcher = watcher;
        var other = w.Create("Other").Transform;
        tip.SetParent(other);
        Assert.Equal(3, watcher.Calls);
        tip.RenderWatcher = watcher;
        other.Position = new Vector3(0, 0, 7);
        Assert.Equal(4, watcher.Calls);
    }

    private sealed class CountingWatcher : ITransformWatcher
    {
        public int Calls;
        public Transform? Last;

        public void TransformChanged(Transform transform)
        {
            Calls++;
            Last = transform;
        }
    }
}

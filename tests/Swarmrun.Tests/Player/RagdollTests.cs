namespace Swarmrun.Tests.Player;

/// <summary>The shipped runners fall as ragdolls when a level is lost at a wall.</summary>
public sealed class RagdollTests
{
    [Fact]
    public void A_loss_at_a_wall_throws_the_runners_parts_back_and_they_come_to_rest_on_the_course()
    {
        using var game = Harness.Shipped(repeatable: true);
        Assert.True(game.RunUntil(() => PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null, 3));
        var runner = PlayerExtra.Of(game.Engine)!;
        var animator = runner.GetComponent<CharacterAnimator>()!;
        var model = runner.GetComponentInChildren<RunnerModel>()!;
        // Run a way into the course first, as a runner does before it meets a wall.
        game.Input.Press(new System.Numerics.Vector2(270, 300));
        game.Advance(2);
        // At a wall the runner only side-steps: it stands still when the level is lost.
        game.Input.Release(new System.Numerics.Vector2(270, 300));
        game.Advance(0.5);
        Assert.False(animator.IsRagdoll);
        // Posed while running: the parts ride along, kinematic.
        Assert.All(animator.RagdollBodies, b => Assert.True(b.IsKinematic));
        var head = model.Head!.Position;

        if (game.Session.LoseLevel()) game.Session.NotifyLostAtWall();
        game.Advance(3);

        Assert.True(animator.IsRagdoll);
        Assert.Equal(7, animator.RagdollBodies.Length);
        Assert.True(animator.RagdollBodies[0].IsKinematic);
        Assert.All(animator.RagdollBodies.Skip(1), b => Assert.False(b.IsKinematic));
        var fallen = model.Head!.Position;
        // Thrown back from the wall ahead, down to the floor, and not through it.
        Assert.True(fallen.Z < head.Z - 0.3f, $"the head went from {head} to {fallen}");
        Assert.InRange(fallen.Y, 0f, 1f);
    }
}

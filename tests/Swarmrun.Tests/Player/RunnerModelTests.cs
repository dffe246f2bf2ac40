/*
 * Poses a RunnerModel through its Animator and reads the leg rotations straight after Play, with
 * no frame stepped between, to check that running swings the legs and idle brings them back.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Player;

public sealed class RunnerModelTests
{
    [Fact]
    public void The_run_state_swings_the_legs_against_each_other_and_idle_returns_them()
    {
        using var h = new Harness();
        var o = h.Create("Runner");
        var model = o.AddComponent<RunnerModel>();
        var animator = o.AddComponent<Animator>();
        animator.ControllerName = GameAnimations.Runner;
        Assert.NotNull(model.LegLeft);
        Assert.Equal(6, o.Transform.Children.Count);
        var rest = model.LegLeft.LocalRotation;

        animator.Play("Base Layer.Run", 0, 0.25f);
        var left = Vector3.Transform(-Vector3.UnitY, model.LegLeft.LocalRotation);
        var right = Vector3.Transform(-Vector3.UnitY, model.LegRight!.LocalRotation);
        // A negative product means opposite signs: one leg points forward, the other back.
        Assert.True(left.Z * right.Z < -0.1f, $"legs point {left} and {right}");

        animator.Play("Base Layer.Idle", 0, 0f);
        // Absolute, because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, model.LegLeft.LocalRotation)) > 0.999f);
    }
}

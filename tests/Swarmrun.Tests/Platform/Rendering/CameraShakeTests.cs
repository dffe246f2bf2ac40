/*
 * Drives the engine's camera shake by hand, one Advance call per frame, and checks trauma, pose
 * and noise. AddTrauma collects shocks, and Advance takes them in, lets them decay by the elapsed
 * time and returns the pose for the given moment. Several tests pass an elapsed time of zero to
 * take in the trauma without losing any to decay. Each test has its own harness, so no trauma
 * carries over.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class CameraShakeTests
{
    private const float Dt = 1f / 60f;

    private readonly Harness _h = new();

    private CameraShake Shake => _h.Engine.CameraShake;

    private float Size(ShakePose p) => p.Offset.Length() / Shake.MaxOffset + p.Angles.Length() / Shake.MaxAngle;

    [Fact]
    public void A_shake_decays_steadily_to_zero_and_ends()
    {
        Shake.AddTrauma(0.8f);
        var previousTrauma = float.MaxValue;
        var moved = false;
        var frames = 0;
        // The limit of 120 frames ends the loop even if the shake never does.
        for (; frames < 120 && Shake.Active; frames++)
        {
            // The bound below uses 0.8 squared, which is 0.64, as the share of MaxOffset for one
            // axis. The square root of two allows for two axes at their limit at once.
            var pose = Shake.Advance(Dt, frames * Dt);
            moved |= !pose.IsZero;
            Assert.True(Shake.Trauma < previousTrauma);
            // Trauma squared bounds every axis of the pose.
            Assert.True(pose.Offset.Length() <= Shake.MaxOffset * 0.64f * MathF.Sqrt(2f) + 1e-5f);
            previousTrauma = Shake.Trauma;
        }
        Assert.True(moved);
        Assert.False(Shake.Active);
        // 0.8 trauma at 1.6 a second: half a second.
        Assert.InRange(frames, 29, 31);
        Assert.True(Shake.Advance(Dt, 10).IsZero);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void With_no_scale_a_shake_moves_nothing(float scale)
    {
        // Trauma is at its full value here, so only the scale can hold the pose at zero, for
        // negative and NaN values too.
        Shake.Scale = scale;
        Shake.AddTrauma(1f);
        for (var i = 0; i < 30; i++) Assert.True(Shake.Advance(Dt, i * Dt).IsZero);
    }

    [Fact]
    public void Trauma_added_in_one_frame_is_summed_capped_at_one_and_scaled()
    {
        Shake.AddTrauma(0.3f);
        Shake.AddTrauma(0.3f);
        // Negative and infinite amounts are ignored: the sum stays 0.3 + 0.3 = 0.6.
        Shake.AddTrauma(-5f);
        Shake.AddTrauma(float.PositiveInfinity);
        Shake.Advance(0f, 0.5);
        Assert.Equal(0.6f, Shake.Trauma, 4);

        // 0.6 + 0.9 would be 1.5, so this reaches the cap.
        Shake.AddTrauma(0.9f);
        var full = Shake.Advance(0f, 0.77);
        Assert.Equal(1f, Shake.Trauma);
        Shake.Scale = 0.5f;
        // The same moment and no elapsed time give the same noise and trauma, so the two poses can
        // differ only by the scale.
        var half = Shake.Advance(0f, 0.77);
        Assert.Equal(full.Offset * 0.5f, half.Offset);
        Assert.Equal(full.Angles * 0.5f, half.Angles);
    }

    [Fact]
    public void The_noise_is_smooth_from_frame_to_frame_but_keeps_moving()
    {
        var previous = CameraShake.Noise(1, 0f);
        var largestStep = 0f;
        var low = 1f;
        var high = -1f;
        for (var i = 1; i < 600; i++)
        {
            // Steps along the noise as a shake does at 60 frames a second, for about ten seconds.
            var x = i * Shake.Frequency * Dt;
            var n = CameraShake.Noise(1, x);
            Assert.InRange(n, -1f, 1f);
            largestStep = MathF.Max(largestStep, MathF.Abs(n - previous));
            low = MathF.Min(low, n);
            high = MathF.Max(high, n);
            previous = n;
        }
        Assert.True(largestStep < 0.8f, $"a jump of {largestStep} in one frame is jitter");
        Assert.True(high - low > 0.8f, "the noise hardly moves");
        // Two channels at the same position must differ, or the axes would move in lockstep.
        Assert.NotEqual(CameraShake.Noise(1, 3.3f), CameraShake.Noise(2, 3.3f));
    }

    [Fact]
    public void Vibration_feeds_the_shake_unless_it_is_switched_off()
    {
        _h.Engine.Vibration.Enabled = false;
        _h.Engine.Vibration.Vibrate(200);
        Assert.False(Shake.Active);
        _h.Engine.Vibration.Enabled = true;
        _h.Engine.Vibration.Vibrate(200);
        Shake.Advance(0f, 0);
        // One vibration of 200 gives 0.5. Had the switched-off one been kept as well, the sum
        // would be 1.
        Assert.Equal(0.5f, Shake.Trauma, 4);
    }
}

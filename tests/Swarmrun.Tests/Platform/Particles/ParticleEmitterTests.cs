/*
 * Runs particle emitters inside a test engine, one fixed frame at a time, and checks how they
 * emit, age, move and hand their particles over. Nearly all tests build an emitter through Make,
 * advance time with Frames and then read the particle count or copy the particles out with
 * GetParticles. The emitters start playing as soon as Make switches their object on, but their
 * first burst comes only with the next frame. xUnit creates a new instance of the class per test,
 * so each test has its own engine.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;

namespace Swarmrun.Tests.Platform.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly Harness _h = new(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// With the default step, 20 frames make one second, which is one full cycle of an emitter from
    /// Make.
    /// </summary>
    private void Frames(int n, float dt = 0.05f) => _h.Step(n, dt);

    /// <summary>A one-shot emitter with no rate, lifetime 10 s and no gravity, its settings tweaked before it is switched on.</summary>
    private ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        // The object is off while the settings are written, so the emitter starts with all of them
        // in place. The long lifetime keeps particles alive through the short tests, so a count
        // equals what was emitted unless a test sets a shorter one.
        var o = _h.Engine.CreateObject("fx");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = 1f;
        e.RateOverTime = 0f;
        e.StartLifetime = new Vector2(10f, 10f);
        e.RandomSeed = 7;
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void Stocked_buffers_are_what_emitters_take_first_and_stocking_again_tops_up_instead_of_adding()
    {
        var world = ParticleWorld.For(_h.Engine);
        ParticleEmitter.StockBuffers(_h.Engine, 64, 3);
        ParticleEmitter.StockBuffers(_h.Engine, 64, 3);
        // This array is allocated before the byte count is read, so it does not show up as an
        // allocation of the renting loop.
        var rented = new Particle[4][];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) rented[i] = world.RentBuffer(64);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three were stocked, not six: the fourth is made when asked for.
        rented[3] = world.RentBuffer(64);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before >= 64 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>());
        // Arrays compare by reference here, so four distinct entries mean that no buffer was
        // handed out twice.
        Assert.Equal(4, rented.Distinct().Count());
        Assert.All(rented, r => Assert.Equal(64, r.Length));
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_a_one_shot_stops_emitting_after_its_cycle()
    {
        var e = Make(x => x.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }, new ParticleBurst { Time = 0.5f, Count = 3 }]);
        Assert.True(e.IsPlaying);
        Frames(1);
        // Play on an emitter that is already playing must not start the cycle again: a restart
        // would fire the burst at time 0 twice and give 10 particles instead of 5.
        e.Play();
        Frames(1);
        Assert.Equal(5, e.ParticleCount);
        Frames(7); // 0.45 s
        Assert.Equal(5, e.ParticleCount);
        Frames(1);
        Assert.Equal(8, e.ParticleCount);
        // These 20 frames bring the total to 30, or 1.5 s, past the one-second cycle. The 10 s
        // lifetime keeps all 8 particles alive, so the emitter has stopped emitting but still
        // counts as playing.
        Frames(20);
        Assert.Equal(8, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying, "its particles still live");
    }

    [Fact]
    public void Looping_emitter_repeats_its_bursts_every_cycle_and_rate_adds_up()
    {
        var e = Make(x =>
        {
            x.Looping = true;
            x.Duration = 0.5f;
            x.Bursts = [new ParticleBurst { Time = 0f, Count = 2 }];
            x.RateOverTime = 10f;
        });
        Frames(18); // 0.9 s: two cycles of 2 bursts each, plus 9 from the rate
        // The bursts at 0 s and 0.5 s give 4 particles and the rate gives 10 x 0.9 = 9. The lower
        // bound allows for one rate particle still being due because of rounding.
        Assert.InRange(e.ParticleCount, 2 * 2 + 8, 2 * 2 + 9);
    }

    [Fact]
    public void Max_particles_caps_emission_and_the_size_multiplier_scales_new_particles()
    {
        var e = Make(x =>
        {
            x.MaxParticles = 10;
            x.StartSize = new Vector2(0.2f, 0.2f);
            x.StartSizeMultiplier = 3f;
            x.Bursts = [new ParticleBurst { Count = 50 }];
        });
        Frames(1);
        Assert.Equal(10, e.ParticleCount);
        var buffer = new Particle[10];
        e.GetParticles(buffer);
        // Start size 0.2 times the multiplier 3 gives 0.6, compared to four decimals.
        Assert.All(buffer, p => Assert.Equal(0.6f, p.StartSize, 4));
    }

    [Fact]
    public void Particles_are_read_and_written_in_bulk()
    {
        var e = Make(x => x.Bursts = [new ParticleBurst { Count = 4 }]);
        Frames(1);
        var buffer = new Particle[8];
        var n = e.GetParticles(buffer);
        Assert.Equal(4, n);
        // Particles born in a frame start to age in the next one.
        Assert.All(buffer[..n], p => Assert.Equal(10f, p.RemainingLifetime));

        for (var i = 0; i < n; i++)
        {
            buffer[i].Position = new Vector3(i, 100, 0);
            buffer[i].Velocity = Vector3.Zero;
            buffer[i].RemainingLifetime = 4f;
        }
        // A lifetime of zero marks the particle as dead but does not remove it: the count stays 4
        // until a frame runs.
        buffer[1].RemainingLifetime = 0f;
        e.SetParticles(buffer, n);

        var again = new Particle[8];
        Assert.Equal(4, e.GetParticles(again));
        Assert.Equal(new Vector3(3, 100, 0), again[3].Position);
        Assert.Equal(4f, again[0].RemainingLifetime);

        // The dead one goes at the next step; the survivors keep their order.
        Frames(1);
        Assert.Equal(3, e.GetParticles(again));
        // X holds the old index, so this shows that removal closes the gap. Filling it with the
        // last particle would give 0, 3, 2.
        Assert.Equal([0f, 2f, 3f], again[..3].Select(p => p.Position.X));

        // A short buffer takes what fits; a long count is cut at what the buffer and the emitter hold.
        Assert.Equal(2, e.GetParticles(new Particle[2]));
        // These particles are all zeros and so have no lifetime left, yet they count because no
        // frame has run since they were written.
        e.SetParticles(new Particle[5000], 5000);
        Assert.Equal(e.MaxParticles, e.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_particles()
    {
        var e = Make(x =>
        {
            x.Looping = true;
            x.RateOverTime = 20f;
        });
        Frames(10);
        var alive = e.ParticleCount;
        Assert.True(alive > 0);
        // After an explicit Stop the emitter no longer counts as playing even though its particles
        // live on, unlike a one-shot whose cycle merely ran out.
        e.Stop();
        Assert.False(e.IsPlaying);
        Frames(10);
        Assert.Equal(alive, e.ParticleCount);
        e.Stop(clear: true);
        Assert.True(e.IsStopped);

        e.EmissionEnabled = false;
        e.Play();
        Frames(10);
        Assert.Equal(0, e.ParticleCount);
        // Switching emission off holds back the rate but not a direct Emit, whose particles are
        // counted at once, without a frame.
        e.Emit(3);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_gravity_pulls_them()
    {
        var e = Make(x =>
        {
            x.StartLifetime = new Vector2(0.5f, 0.5f);
            x.StartSpeed = Vector2.Zero;
            x.GravityModifier = 1f;
            x.Bursts = [new ParticleBurst { Count = 3 }];
        });
        Frames(5);
        var buffer = new Particle[3];
        e.GetParticles(buffer);
        Assert.True(buffer[0].Velocity.Y < -1f);
        // Eleven frames have now run. The particles were born in the first and aged in the other
        // ten, 10 x 0.05 = 0.5 s, which is their whole lifetime.
        Frames(6);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying, "the one-second cycle still runs");
        // At 21 frames, 1.05 s, the cycle is over and no particle is left, so both reasons to
        // count as playing are gone.
        Frames(10);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        var world = Make(x =>
        {
            x.SimulationSpace = SimulationSpace.World;
            x.StartSpeed = Vector2.Zero;
            x.Shape = EmitterShape.Point;
            x.Bursts = [new ParticleBurst { Count = 1 }];
        });
        // The emitter moves before its first frame, so the particle is born at x = 5; the later
        // move to x = 50 must not take it along.
        world.Transform.Position = new Vector3(5, 0, 0);
        Frames(1);
        world.Transform.Position = new Vector3(50, 0, 0);
        Frames(1);
        var p = new Particle[1];
        world.GetParticles(p);
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(p[0].Position, world.SimulationToWorld));

        var local = Make(x =>
        {
            x.StartSpeed = Vector2.Zero;
            x.Shape = EmitterShape.Point;
            x.Bursts = [new ParticleBurst { Count = 1 }];
        });
        Frames(1);
        // No frame runs after this move. The stored particle position is unchanged, and
        // SimulationToWorld alone carries it to the emitter's new place.
        local.Transform.Position = new Vector3(0, 7, 0);
        local.GetParticles(p);
        Assert.Equal(new Vector3(0, 7, 0), Vector3.Transform(p[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_on_again_replays_it()
    {
        var e = Make(x => x.Bursts = [new ParticleBurst { Count = 4 }]);
        Frames(2);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, ParticleEmitter.ActiveEmitters(_h.Engine));
        // The burst is replaced while the object is off, so the replay must give 2 particles
        // rather than the first 4.
        e.SetSingleBurst(0f, 2);
        e.SceneObject.SetActive(true);
        Frames(1);
        Assert.Equal(2, e.ParticleCount);
        Assert.Contains(e, ParticleEmitter.ActiveEmitters(_h.Engine));
    }

    [Fact]
    public void A_named_preset_replaces_the_settings_and_an_unknown_name_keeps_them()
    {
        ParticlePresets.Register("test-burst", x => x.Bursts = [new ParticleBurst { Count = 9 }]);
        // Make only stores the preset's name; the 9 particles show that the registered settings
        // were applied by the time the first frame emitted.
        var e = Make(x => x.Preset = "test-burst");
        var other = Make(x =>
        {
            x.Preset = "no-such-preset";
            x.Bursts = [new ParticleBurst { Count = 2 }];
        });
        Frames(1);
        Assert.Equal(9, e.ParticleCount);
        Assert.Equal(2, other.ParticleCount);
    }
}

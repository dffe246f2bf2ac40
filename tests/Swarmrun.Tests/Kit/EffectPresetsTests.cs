/*
 * Checks that an emitter given just a preset name emits that preset's particles in world space,
 * with the expected count and, for coins, colour.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;

namespace Swarmrun.Tests.Kit;

public sealed class EffectPresetsTests
{
    [Theory]
    [InlineData("Pop", 14)]
    [InlineData("Coin", 6)]
    public void Presets_give_a_ready_effect(string preset, int count)
    {
        EffectPresets.Register();
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        var o = h.Create("fx");
        // The object stays inactive until the preset and lifetime are set, so the emitter starts
        // with both in place.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Preset = preset;
        // A lifetime of 10 s far outlasts the 0.05 s step, so no particle expires before the
        // count.
        e.StartLifetime = new Vector2(10f, 10f);
        o.SetActive(true);
        h.Step(1, 0.05f);

        Assert.Equal(count, e.ParticleCount);
        var buffer = new Particle[count];
        e.GetParticles(buffer);
        if (preset == "Coin") Assert.All(buffer, p => Assert.Equal(Color.FromHex("#F0E442"), p.StartColor));
        Assert.Equal(SimulationSpace.World, e.SimulationSpace);
    }
}

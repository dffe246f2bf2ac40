using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Kit;

public sealed class EffectPresetsTests
{
    [Theory]
    [InlineData("Pop", 14)]
    [InlineData("Coin", 6)]
    public void Presets_give_a_ready_effect(string preset, int count)
    {
        EffectPresets.Register();
        var engine = new Engine(new EngineOptions { WallClock = new ManualClock() });
        var o = engine.CreateObject("fx");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Preset = preset;
        e.StartLifetime = new Vector2(10f, 10f);
        o.SetActive(true);
        engine.RunFrame(0.05f);

        Assert.Equal(count, e.ParticleCount);
        var buffer = new Particle[count];
        e.GetParticles(buffer);
        if (preset == "Coin") Assert.All(buffer, p => Assert.Equal(Color.FromHex("#F0E442"), p.StartColor));
        Assert.Equal(SimulationSpace.World, e.SimulationSpace);
    }
}

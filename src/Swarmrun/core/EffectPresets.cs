using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Particles;

namespace Swarmrun.Core;

/// <summary>The game's ready-made effects ("Pop", "Coin"), in its palette, registered as particle presets at start-up.</summary>
public static class EffectPresets
{
    /// <summary>The yellow of coins.</summary>
    public static readonly Color CoinYellow = Color.FromHex("#F0E442");

    private static readonly Color[] PopColors =
    [
        Color.FromHex("#D55E00"), Color.FromHex("#56B4E9"), Color.FromHex("#F0E442"), Color.FromHex("#CC79A7"), Color.FromHex("#009E73"),
    ];

    /// <summary>Registers the game's presets by name.</summary>
    public static void Register()
    {
        ParticlePresets.Register("Pop", Pop);
        ParticlePresets.Register("Coin", Coin);
    }

    /// <summary>
    /// A small burst of coloured bits: 14 bits at once that fly out, fall, spin, shrink and fade within
    /// about half a second; one shot, in world space so that the bits stay where the pop happened.
    /// </summary>
    public static void Pop(ParticleEmitter e)
    {
        e.looping = false;
        e.duration = 0.6f;
        e.rateOverTime = 0f;
        e.bursts = [new ParticleBurst { time = 0f, count = 14 }];
        e.startLifetime = new Vector2(0.35f, 0.6f);
        e.startSpeed = new Vector2(2.5f, 5f);
        e.startSize = new Vector2(0.08f, 0.16f);
        e.startColors = (Color[])PopColors.Clone();
        e.colorOverLifetime = true;
        e.endColor = new Color(1, 1, 1, 0);
        e.endSizeMultiplier = 0.3f;
        e.angularSpeed = new Vector2(-540f, 540f);
        e.gravityModifier = 1f;
        e.drag = 0.5f;
        e.shape = EmitterShape.Sphere;
        e.radius = 0.2f;
        e.maxParticles = 64;
        e.simulationSpace = SimulationSpace.World;
        e.look = ParticleLook.Bit;
    }

    /// <summary>
    /// Yellow coins (#F0E442) that burst out and slow down, living long enough to be flown to the coin
    /// counter; one shot of 6 unless the bursts are replaced; world space, so that the flight can move them.
    /// </summary>
    public static void Coin(ParticleEmitter e)
    {
        e.looping = false;
        e.duration = 1f;
        e.rateOverTime = 0f;
        e.bursts = [new ParticleBurst { time = 0f, count = 6 }];
        e.startLifetime = new Vector2(5f, 5f);
        e.startSpeed = new Vector2(2f, 4f);
        e.startSize = new Vector2(0.3f, 0.3f);
        e.startColor = CoinYellow;
        e.startColors = [];
        e.colorOverLifetime = false;
        e.endSizeMultiplier = 1f;
        e.angularSpeed = new Vector2(180f, 360f);
        e.gravityModifier = 0f;
        e.drag = 3f;
        e.shape = EmitterShape.Sphere;
        e.radius = 0.1f;
        e.maxParticles = 50;
        e.simulationSpace = SimulationSpace.World;
        e.look = ParticleLook.Coin;
    }
}

using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Particles;

namespace Swarmrun.Kit;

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
        e.Looping = false;
        e.Duration = 0.6f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst { Time = 0f, Count = 14 }];
        e.StartLifetime = new Vector2(0.35f, 0.6f);
        e.StartSpeed = new Vector2(2.5f, 5f);
        e.StartSize = new Vector2(0.08f, 0.16f);
        e.StartColors = (Color[])PopColors.Clone();
        e.ColorOverLifetime = true;
        e.EndColor = new Color(1, 1, 1, 0);
        e.EndSizeMultiplier = 0.3f;
        e.AngularSpeed = new Vector2(-540f, 540f);
        e.GravityModifier = 1f;
        e.Drag = 0.5f;
        e.Shape = EmitterShape.Sphere;
        e.Radius = 0.2f;
        e.MaxParticles = 64;
        e.SimulationSpace = SimulationSpace.World;
        e.Look = ParticleLook.Bit;
    }

    /// <summary>
    /// Yellow coins (#F0E442) that burst out and slow down, living long enough to be flown to the coin
    /// counter; one shot of 6 unless the bursts are replaced; world space, so that the flight can move them.
    /// </summary>
    public static void Coin(ParticleEmitter e)
    {
        e.Looping = false;
        e.Duration = 1f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst { Time = 0f, Count = 6 }];
        e.StartLifetime = new Vector2(5f, 5f);
        e.StartSpeed = new Vector2(2f, 4f);
        e.StartSize = new Vector2(0.3f, 0.3f);
        e.StartColor = CoinYellow;
        e.StartColors = [];
        e.ColorOverLifetime = false;
        e.EndSizeMultiplier = 1f;
        e.AngularSpeed = new Vector2(180f, 360f);
        e.GravityModifier = 0f;
        e.Drag = 3f;
        e.Shape = EmitterShape.Sphere;
        e.Radius = 0.1f;
        e.MaxParticles = 50;
        e.SimulationSpace = SimulationSpace.World;
        e.Look = ParticleLook.Coin;
    }
}

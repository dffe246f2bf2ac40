using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Particles;

/// <summary>
/// A particle emitter simulated by the engine layer (also headless): a playback cycle of
/// <see cref="duration"/> seconds emits <see cref="rateOverTime"/> particles per second and the
/// <see cref="bursts"/> at their times; particles fly with their start speed, fall by the physics
/// gravity times <see cref="gravityModifier"/> and die at the end of their lifetime. The live particles
/// are a fixed array of <see cref="maxParticles"/> structs (no allocation per frame), read and written
/// in bulk with <see cref="GetParticles"/> and <see cref="SetParticles"/>; the renderer reads
/// <see cref="LiveParticles"/>. Ranges given as a 2D vector are (minimum, maximum), picked at random
/// per particle.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IUpdate
{
    /// <summary>The name of ready-made settings applied when the emitter is created, replacing the ones below (see <see cref="ParticlePresets"/>); empty for none.</summary>
    public string preset = "";

    /// <summary>Start playing each time the object is switched on.</summary>
    public bool playOnAwake = true;

    /// <summary>Restart the cycle when it ends; otherwise stop emitting after one cycle.</summary>
    public bool looping = true;

    /// <summary>Length of one playback cycle, seconds.</summary>
    public float duration = 1f;

    /// <summary>Lifetime range of new particles, seconds.</summary>
    public Vector2 startLifetime = new(1f, 1f);

    /// <summary>Speed range of new particles, units per second.</summary>
    public Vector2 startSpeed = new(2f, 2f);

    /// <summary>Size range of new particles, world units.</summary>
    public Vector2 startSize = new(0.2f, 0.2f);

    /// <summary>Multiplies the start size of new particles.</summary>
    public float startSizeMultiplier = 1f;

    /// <summary>Colour of new particles when <see cref="startColors"/> is empty.</summary>
    public Color startColor = Color.White;

    /// <summary>When not empty, each new particle takes one of these colours at random.</summary>
    public Color[] startColors = [];

    /// <summary>Apply <see cref="endColor"/> over each particle's life.</summary>
    public bool colorOverLifetime;

    /// <summary>The colour multiplier reached at the end of life (blended from white), alpha included.</summary>
    public Color endColor = new(1, 1, 1, 0);

    /// <summary>The size multiplier reached at the end of life (blended from 1).</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>Spin speed range, degrees per second.</summary>
    public Vector2 angularSpeed;

    /// <summary>How much of the physics gravity the particles feel.</summary>
    public float gravityModifier;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    /// <summary>Where particles start.</summary>
    public EmitterShape shape = EmitterShape.Sphere;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float radius = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>The frame the particles live in.</summary>
    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Whether the cycle emits (rate and bursts); <see cref="Emit"/> works either way.</summary>
    public bool emissionEnabled = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float rateOverTime = 10f;

    /// <summary>Bursts of each cycle.</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Run on unscaled time (keeps going while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>What the renderer draws for each particle.</summary>
    public ParticleLook look = ParticleLook.Bit;

    /// <summary>Seed of the emitter's random numbers; 0 picks one from the object's name.</summary>
    public int randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitAccumulator;
    private ulong _firedBursts;
    private bool _playing;
    private bool _stopped = true;
    private uint _random = 1;

    /// <summary>Playing: the cycle runs (and may emit), or it ended and its particles still live.</summary>
    public bool IsPlaying => _playing || (!_stopped && _count > 0);

    /// <summary>The playback cycle runs.</summary>
    public bool IsEmitting => _playing && emissionEnabled;

    /// <summary>Stopped: not playing and no live particles.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles, for drawing; valid until the next simulation step or write.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    /// <summary>
    /// Puts particle buffers for emitters of <paramref name="maxParticles"/> in the engine's shared stock
    /// until it holds <paramref name="count"/> of them: while loading, for effects many objects play at once
    /// (a swarm's pops at a wall), which would otherwise each make a buffer at their first play.
    /// </summary>
    public static void StockBuffers(Engine engine, int maxParticles, int count)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ParticleWorld.For(engine).Stock(Math.Clamp(maxParticles, 0, 100_000), Math.Clamp(count, 0, 1024));
    }

    /// <summary>The emitters of an engine that are switched on (simulated, maybe without particles), for the renderer.</summary>
    public static IReadOnlyList<ParticleEmitter> ActiveEmitters(Engine engine) => ParticleWorld.For(engine).Emitters;

    /// <summary>Maps simulation space to world space (the object's frame for local simulation; identity for world).</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>
    /// Starts the cycle from time 0; does nothing while the cycle already runs (a repeated call must not
    /// fire the bursts again). Live particles keep living.
    /// </summary>
    public void Play()
    {
        if (_playing) return;
        EnsureBuffer();
        _playing = true;
        _stopped = false;
        _time = 0f;
        _emitAccumulator = 0f;
        _firedBursts = 0;
    }

    /// <summary>Stops emitting; the live particles die out on their own, or at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _stopped = true;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the emitter plays (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Replaces the bursts with one burst (reusing the array when it already holds one).</summary>
    public void SetSingleBurst(float time, int count)
    {
        if (bursts.Length != 1) bursts = [new ParticleBurst()];
        bursts[0].time = time;
        bursts[0].count = count;
        _firedBursts = 0;
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied (at most its length).</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>
    /// (at most <see cref="maxParticles"/>); particles with no lifetime left are dropped at the next step.
    /// </summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureBuffer();
        var n = Math.Clamp(count, 0, Math.Min(buffer.Length, _particles.Length));
        Array.Copy(buffer, _particles, n);
        _count = n;
    }

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds (the engine calls this every frame).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        StepParticles(dt);
        if (!_playing)
        {
            if (_count == 0 && _particles.Length > 0 && IsAlive && SceneObject.Engine is { } e) ReleaseBuffer(ParticleWorld.For(e));
            return;
        }
        _time += dt;
        if (emissionEnabled)
        {
            if (rateOverTime > 0f && float.IsFinite(rateOverTime))
            {
                _emitAccumulator += rateOverTime * dt;
                var n = (int)MathF.Min(_emitAccumulator, _particles.Length);
                _emitAccumulator -= n;
                Emit(n);
            }
            FireBursts();
        }
        var cycle = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        if (_time >= cycle)
        {
            if (looping && cycle > 0f)
            {
                _time -= cycle * MathF.Floor(_time / cycle);
                _firedBursts = 0;
                if (emissionEnabled) FireBursts();
            }
            else
            {
                _playing = false;
            }
        }
    }

    void IUpdate.Update() => Simulate(useUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        if (!string.IsNullOrEmpty(preset)) ParticlePresets.Apply(this, preset);
        var seed = randomSeed != 0 ? (uint)randomSeed : (uint)StableHash(SceneObject.Name) ^ ParticleWorld.For(Engine).NextSeed();
        _random = seed == 0 ? 0x9E3779B9u : seed;
        // Made with the scene, not at the first burst; it goes to the shared stock while nothing lives in it.
        EnsureBuffer();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        ParticleWorld.For(Engine).Add(this);
        if (playOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        var world = ParticleWorld.For(Engine);
        world.Remove(this);
        _playing = false;
        _stopped = true;
        _count = 0;
        ReleaseBuffer(world);
    }

    /// <summary>
    /// The particle buffer comes from the engine's shared stock when the emitter starts and goes back
    /// once nothing lives in it: thousands of pooled balls with a pop effect each hold buffers only
    /// while they pop, and a pop allocates nothing once the stock has enough.
    /// </summary>
    private void EnsureBuffer()
    {
        var cap = Math.Clamp(maxParticles, 0, 100_000);
        if (_particles.Length == cap) return;
        var world = IsAlive && SceneObject.Engine is { } e ? ParticleWorld.For(e) : null;
        var next = world?.RentBuffer(cap) ?? new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        if (world is not null) world.ReturnBuffer(_particles);
        _particles = next;
    }

    private void ReleaseBuffer(ParticleWorld world)
    {
        if (_particles.Length == 0 || _count > 0) return;
        world.ReturnBuffer(_particles);
        _particles = [];
    }

    private void FireBursts()
    {
        var n = Math.Min(bursts.Length, 64);
        for (var i = 0; i < n; i++)
        {
            var b = bursts[i];
            var bit = 1UL << i;
            if (b is null || (_firedBursts & bit) != 0 || _time < b.time) continue;
            _firedBursts |= bit;
            if (b.count > 0) Emit(b.count);
        }
    }

    private void StepParticles(float dt)
    {
        var g = (Engine.CurrentOrNull is { } e && SceneObject.Engine == e ? e.Physics.Gravity : new Vector3(0, -9.81f, 0)) * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.RemainingLifetime -= dt;
            if (!(p.RemainingLifetime > 0f)) continue;
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var age = p.NormalizedAge;
            p.Size = p.StartSize * float.Lerp(1f, endSizeMultiplier, age);
            p.Color = colorOverLifetime ? Multiply(p.StartColor, Color.Lerp(Color.White, endColor, age)) : p.StartColor;
            // Keeps the order of the survivors: callers index particles (the last one, the first one).
            if (w != r) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void Spawn()
    {
        Vector3 pos, dir;
        switch (shape)
        {
            case EmitterShape.Cone:
            {
                var a = NextFloat() * MathF.Tau;
                var rr = radius * MathF.Sqrt(NextFloat());
                pos = new Vector3(MathF.Cos(a) * rr, 0f, MathF.Sin(a) * rr);
                var spread = float.DegreesToRadians(Math.Clamp(coneAngle, 0f, 90f)) * (radius > 0 ? rr / radius : NextFloat());
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(spread), MathF.Cos(spread), MathF.Sin(a) * MathF.Sin(spread));
                break;
            }
            case EmitterShape.Point:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
            default:
                dir = RandomUnit();
                pos = dir * (radius * MathF.Cbrt(NextFloat()));
                break;
        }
        var speed = Range(startSpeed);
        var life = MathF.Max(1e-3f, Range(startLifetime));
        var size = MathF.Max(0f, Range(startSize) * startSizeMultiplier);
        var color = startColors.Length > 0 ? startColors[(int)(NextUInt() % (uint)startColors.Length)] : startColor;
        var vel = dir * speed;
        if (simulationSpace == SimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        ref var p = ref _particles[_count++];
        p = new Particle
        {
            Position = pos,
            Velocity = vel,
            RemainingLifetime = life,
            StartLifetime = life,
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = color,
            Rotation = NextFloat() * 360f,
            AngularVelocity = Range(angularSpeed),
            RandomSeed = NextUInt(),
        };
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private float Range(Vector2 r) => float.Lerp(r.X, r.Y, NextFloat());

    private Vector3 RandomUnit()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private uint NextUInt()
    {
        // xorshift32: cheap, allocation-free and reproducible for a given seed.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return x;
    }

    private float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    private static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return (int)h;
    }
}

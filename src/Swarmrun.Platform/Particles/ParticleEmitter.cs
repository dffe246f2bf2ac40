using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Particles;

/// <summary>
/// A particle emitter simulated by the engine layer (also headless): a playback cycle of
/// <see cref="Duration"/> seconds emits <see cref="RateOverTime"/> particles per second and the
/// <see cref="Bursts"/> at their times; particles fly with their start speed, fall by the physics
/// gravity times <see cref="GravityModifier"/> and die at the end of their lifetime. The live particles
/// are a fixed array of <see cref="MaxParticles"/> structs (no allocation per frame), read and written
/// in bulk with <see cref="GetParticles"/> and <see cref="SetParticles"/>; the renderer reads
/// <see cref="LiveParticles"/>. Ranges given as a 2D vector are (minimum, maximum), picked at random
/// per particle.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IUpdate
{
    /// <summary>The name of ready-made settings applied when the emitter is created, replacing the ones below (see <see cref="ParticlePresets"/>); empty for none.</summary>
    [ContentName("preset")] public string Preset = "";

    /// <summary>Start playing each time the object is switched on.</summary>
    [ContentName("playOnAwake")] public bool PlayOnAwake = true;

    /// <summary>Restart the cycle when it ends; otherwise stop emitting after one cycle.</summary>
    [ContentName("looping")] public bool Looping = true;

    /// <summary>Length of one playback cycle, seconds.</summary>
    [ContentName("duration")] public float Duration = 1f;

    /// <summary>Lifetime range of new particles, seconds.</summary>
    [ContentName("startLifetime")] public Vector2 StartLifetime = new(1f, 1f);

    /// <summary>Speed range of new particles, units per second.</summary>
    [ContentName("startSpeed")] public Vector2 StartSpeed = new(2f, 2f);

    /// <summary>Size range of new particles, world units.</summary>
    [ContentName("startSize")] public Vector2 StartSize = new(0.2f, 0.2f);

    /// <summary>Multiplies the start size of new particles.</summary>
    [ContentName("startSizeMultiplier")] public float StartSizeMultiplier = 1f;

    /// <summary>Colour of new particles when <see cref="StartColors"/> is empty.</summary>
    [ContentName("startColor")] public Color StartColor = Color.White;

    /// <summary>When not empty, each new particle takes one of these colours at random.</summary>
    [ContentName("startColors")] public Color[] StartColors = [];

    /// <summary>Apply <see cref="EndColor"/> over each particle's life.</summary>
    [ContentName("colorOverLifetime")] public bool ColorOverLifetime;

    /// <summary>The colour multiplier reached at the end of life (blended from white), alpha included.</summary>
    [ContentName("endColor")] public Color EndColor = new(1, 1, 1, 0);

    /// <summary>The size multiplier reached at the end of life (blended from 1).</summary>
    [ContentName("endSizeMultiplier")] public float EndSizeMultiplier = 1f;

    /// <summary>Spin speed range, degrees per second.</summary>
    [ContentName("angularSpeed")] public Vector2 AngularSpeed;

    /// <summary>How much of the physics gravity the particles feel.</summary>
    [ContentName("gravityModifier")] public float GravityModifier;

    /// <summary>Fraction of velocity lost per second.</summary>
    [ContentName("drag")] public float Drag;

    /// <summary>Where particles start.</summary>
    [ContentName("shape")] public EmitterShape Shape = EmitterShape.Sphere;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    [ContentName("radius")] public float Radius = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    [ContentName("coneAngle")] public float ConeAngle = 25f;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    [ContentName("maxParticles")] public int MaxParticles = 1000;

    /// <summary>The frame the particles live in.</summary>
    [ContentName("simulationSpace")] public SimulationSpace SimulationSpace = SimulationSpace.Local;

    /// <summary>Whether the cycle emits (rate and bursts); <see cref="Emit"/> works either way.</summary>
    [ContentName("emissionEnabled")] public bool EmissionEnabled = true;

    /// <summary>Particles emitted per second while playing.</summary>
    [ContentName("rateOverTime")] public float RateOverTime = 10f;

    /// <summary>Bursts of each cycle.</summary>
    [ContentName("bursts")] public ParticleBurst[] Bursts = [];

    /// <summary>Run on unscaled time (keeps going while the game is paused).</summary>
    [ContentName("useUnscaledTime")] public bool UseUnscaledTime;

    /// <summary>What the renderer draws for each particle.</summary>
    [ContentName("look")] public ParticleLook Look = ParticleLook.Bit;

    /// <summary>Seed of the emitter's random numbers; 0 picks one from the object's name.</summary>
    [ContentName("randomSeed")] public int RandomSeed;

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
    public bool IsEmitting => _playing && EmissionEnabled;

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
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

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

    /// <summary>Emits particles now, whether or not the emitter plays (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Replaces the bursts with one burst (reusing the array when it already holds one).</summary>
    public void SetSingleBurst(float time, int count)
    {
        if (Bursts.Length != 1) Bursts = [new ParticleBurst()];
        Bursts[0].Time = time;
        Bursts[0].Count = count;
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
    /// (at most <see cref="MaxParticles"/>); particles with no lifetime left are dropped at the next step.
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
        if (EmissionEnabled)
        {
            if (RateOverTime > 0f && float.IsFinite(RateOverTime))
            {
                _emitAccumulator += RateOverTime * dt;
                var n = (int)MathF.Min(_emitAccumulator, _particles.Length);
                _emitAccumulator -= n;
                Emit(n);
            }
            FireBursts();
        }
        var cycle = Duration > 0f && float.IsFinite(Duration) ? Duration : 0f;
        if (_time >= cycle)
        {
            if (Looping && cycle > 0f)
            {
                _time -= cycle * MathF.Floor(_time / cycle);
                _firedBursts = 0;
                if (EmissionEnabled) FireBursts();
            }
            else
            {
                _playing = false;
            }
        }
    }

    void IUpdate.Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!string.IsNullOrEmpty(Preset)) ParticlePresets.Apply(this, Preset);
        var seed = RandomSeed != 0 ? (uint)RandomSeed : (uint)StableHash(SceneObject.Name) ^ ParticleWorld.For(Engine).NextSeed();
        _random = seed == 0 ? 0x9E3779B9u : seed;
        // Made with the scene, not at the first burst; it goes to the shared stock while nothing lives in it.
        EnsureBuffer();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ParticleWorld.For(Engine).Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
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
    /// once nothing lives in it: thousands of pooled objects with a burst effect each hold buffers only
    /// while they burst, and a burst allocates nothing once the stock has enough.
    /// </summary>
    private void EnsureBuffer()
    {
        var cap = Math.Clamp(MaxParticles, 0, 100_000);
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
        var n = Math.Min(Bursts.Length, 64);
        for (var i = 0; i < n; i++)
        {
            var b = Bursts[i];
            var bit = 1UL << i;
            if (b is null || (_firedBursts & bit) != 0 || _time < b.Time) continue;
            _firedBursts |= bit;
            if (b.Count > 0) Emit(b.Count);
        }
    }

    private void StepParticles(float dt)
    {
        var g = (Engine.CurrentOrNull is { } e && SceneObject.Engine == e ? e.Physics.Gravity : new Vector3(0, -9.81f, 0)) * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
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
            p.Size = p.StartSize * float.Lerp(1f, EndSizeMultiplier, age);
            p.Color = ColorOverLifetime ? Multiply(p.StartColor, Color.Lerp(Color.White, EndColor, age)) : p.StartColor;
            // Keeps the order of the survivors: callers index particles (the last one, the first one).
            if (w != r) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void Spawn()
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case EmitterShape.Cone:
            {
                var a = NextFloat() * MathF.Tau;
                var rr = Radius * MathF.Sqrt(NextFloat());
                pos = new Vector3(MathF.Cos(a) * rr, 0f, MathF.Sin(a) * rr);
                var spread = float.DegreesToRadians(Math.Clamp(ConeAngle, 0f, 90f)) * (Radius > 0 ? rr / Radius : NextFloat());
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(spread), MathF.Cos(spread), MathF.Sin(a) * MathF.Sin(spread));
                break;
            }
            case EmitterShape.Point:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
            default:
                dir = RandomUnit();
                pos = dir * (Radius * MathF.Cbrt(NextFloat()));
                break;
        }
        var speed = Range(StartSpeed);
        var life = MathF.Max(1e-3f, Range(StartLifetime));
        var size = MathF.Max(0f, Range(StartSize) * StartSizeMultiplier);
        var color = StartColors.Length > 0 ? StartColors[(int)(NextUInt() % (uint)StartColors.Length)] : StartColor;
        var vel = dir * speed;
        if (SimulationSpace == SimulationSpace.World)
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
            AngularVelocity = Range(AngularSpeed),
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

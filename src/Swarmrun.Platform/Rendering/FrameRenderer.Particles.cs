using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.Particles;

namespace Swarmrun.Platform.Rendering;

public sealed partial class FrameRenderer
{
    private Batch? _bits;
    private Batch? _coins;
    private Batch? _dots;

    /// <summary>Particles of each look the batches hold from the start.</summary>
    private const int ParticleStock = 2048;

    /// <summary>
    /// Draws the live particles of every active emitter: bits as small cubes, the coin look as short cylinders
    /// standing up and spinning, dots as soft camera-facing quads; one instanced call per look.
    /// </summary>
    /// <summary>A mesh of the particle batches: kept on the GPU for good, however long it goes undrawn.</summary>
    private bool IsParticleMesh(MeshData mesh) => mesh == _bits?.Mesh || mesh == _coins?.Mesh || mesh == _dots?.Mesh;

    private void DrawParticles(Engine engine, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraForward)
    {
        if (_bits is null || _coins is null || _dots is null)
        {
            // PERF: stocked with the first frame drawn (the loading screen), for the bursts of a crowd of
            // emitters at once: a batch grown by the first big burst allocates in the middle of the
            // action, and buffers of this size are large objects for the collector.
            _bits = new Batch(MeshLibrary.Get("box")!, 0);
            // The coin look draws the mesh the game registers as "coin"; a plain cylinder stands in without one.
            _coins = new Batch(MeshLibrary.Get("coin") ?? MeshLibrary.Get("cylinder")!, 0);
            _dots = new Batch(MeshLibrary.Get("quad")!, Batch.Unlit);
            _bits.Reserve(ParticleStock);
            _coins.Reserve(ParticleStock);
            _dots.Reserve(ParticleStock);
            // Their meshes go to the GPU now too, not at the first pop of their look; and they stay there
            // (see IsParticleMesh), however long no particle of a look flies.
            Gpu(_bits.Mesh);
            Gpu(_coins.Mesh);
            Gpu(_dots.Mesh);
            // The first run of the dots' pass made a few hundred bytes (the native calls' first use from
            // it): made now, with nothing to draw, rather than at the level's first dot.
            DrawDots();
        }
        var emitters = ParticleEmitter.ActiveEmitters(engine);
        if (emitters.Count == 0) return;
        _bits.Count = _coins.Count = _dots.Count = 0;
        // PERF: a batch that fills up grows to hold what every active emitter of its look can hold at
        // once, instead of doubling again and again as bursts pile up (five growths in a frame).
        int bits = 0, coins = 0, dots = 0;
        for (var ei = 0; ei < emitters.Count; ei++)
        {
            var e = emitters[ei];
            var most = Math.Clamp(e.MaxParticles, 0, 100_000);
            switch (e.Look)
            {
                case ParticleLook.Coin: coins += most; break;
                case ParticleLook.Dot: dots += most; break;
                default: bits += most; break;
            }
        }
        _bits.GrowHint = bits;
        _coins.GrowHint = coins;
        _dots.GrowHint = dots;
        var facing = Matrix4x4.Identity;
        facing.M11 = cameraRight.X; facing.M12 = cameraRight.Y; facing.M13 = cameraRight.Z;
        facing.M21 = cameraUp.X; facing.M22 = cameraUp.Y; facing.M23 = cameraUp.Z;
        facing.M31 = cameraForward.X; facing.M32 = cameraForward.Y; facing.M33 = cameraForward.Z;

        // PERF: an index loop; foreach over the read-only list interface would box its enumerator each frame.
        for (var ei = 0; ei < emitters.Count; ei++)
        {
            var e = emitters[ei];
            var live = e.LiveParticles;
            if (live.Length == 0) continue;
            var toWorld = e.SimulationToWorld;
            var local = e.SimulationSpace != SimulationSpace.World;
            foreach (ref readonly var p in live)
            {
                if (p.Size <= 0 || p.Color.A <= 0) continue;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var spin = p.Rotation * Scene.MathX.Deg2Rad;
                Matrix4x4 m;
                switch (e.Look)
                {
                    case ParticleLook.Coin:
                        m = Matrix4x4.CreateScale(p.Size, p.Size * 0.16f, p.Size) * Matrix4x4.CreateRotationX(MathF.PI / 2)
                            * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateTranslation(pos);
                        _coins.Add(InstanceMatrix(m, p.Color), 0);
                        break;
                    case ParticleLook.Dot:
                        m = Matrix4x4.CreateScale(p.Size) * facing * Matrix4x4.CreateTranslation(pos);
                        _dots.Add(InstanceMatrix(m, p.Color), 0);
                        break;
                    default:
                        var axis = Vector3.Normalize(new Vector3(((p.RandomSeed >> 3) & 255) - 127.5f, ((p.RandomSeed >> 11) & 255) - 127.5f, ((p.RandomSeed >> 19) & 255) - 127.5f + 0.01f));
                        m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromAxisAngle(axis, spin) * Matrix4x4.CreateTranslation(pos);
                        _bits.Add(InstanceMatrix(m, p.Color), 0);
                        break;
                }
            }
        }
        if (_bits.Count > 0) DrawBatch(_bits);
        if (_coins.Count > 0) DrawBatch(_coins);
        if (_dots.Count > 0) DrawDots();
    }

    /// <summary>The soft dots: blended over everything drawn so far, without writing depth, seen from both sides.</summary>
    private void DrawDots()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_dots!.Count > 0) DrawBatch(_dots);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}

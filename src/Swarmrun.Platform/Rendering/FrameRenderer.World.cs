using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

public sealed partial class FrameRenderer
{
    private static readonly Color ShadowTint = new(0.12f, 0.14f, 0.2f);

    private void Draw3D(RenderWorld world, Camera camera, Vector3 position, Quaternion rotation, Color fog)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var cam3 = new Camera3D
        {
            Position = Flip(position),
            Target = Flip(position + forward),
            Up = Flip(up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        _context.BillboardRight = Flip(right);
        _context.BillboardUp = Flip(up);

        SetLitUniforms(Flip(position), fog);
        FindSightLines(camera, position);
        var collectStart = _watch.Elapsed.TotalMilliseconds;
        Collect(world, position);
        Stats.CollectMilliseconds = _watch.Elapsed.TotalMilliseconds - collectStart;

        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 1f, camera.FarClip));
        Raylib.BeginMode3D(cam3);
        _in3D = true;

        // Opaque meshes, then the static batches.
        foreach (var b in _batches)
        {
            if (b.Count == 0 || (b.Flags & Batch.Transparent) != 0) continue;
            DrawBatch(b);
        }
        foreach (var sb in world.StaticBatches)
        {
            var m = InstanceMatrix(sb.Transform.LocalToWorld, Color.White);
            foreach (var chunk in sb.Chunks)
            {
                if (Gpu(chunk) is not { } gpu) continue;
                SetUnlit(false);
                unsafe { Raylib.DrawMeshInstanced(gpu.Mesh, _litMaterial, &m, 1); }
                Count(1);
            }
        }

        DrawInstancedCalls(world);

        // Blob shadows and transparent meshes blend over the opaque scene without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_shadows.Count > 0 && Gpu(_shadows.Mesh) is { } plane)
        {
            Raylib.DrawMeshInstanced(plane.Mesh, _shadowMaterial, _shadows.Matrices, _shadows.Count);
            Count(_shadows.Count);
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var b in _batches)
        {
            if (b.Count == 0 || (b.Flags & Batch.Transparent) == 0) continue;
            b.SortBackToFront();
            DrawBatch(b);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        foreach (var hook in world.Hooks)
        {
            try { hook.Draw3D(_context); }
            catch (Exception e) { Log.Error($"{hook} failed to draw its 3D pass", e); }
        }

        DrawParticles(world.Engine, right, up, forward);
        DrawLabels(world, camera, position, right, up, forward);
        Raylib.EndMode3D();
        _in3D = false;
    }

    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];

    // The instanced draws code asked for in this frame (or in the last one, while the host holds the frame).
    private void DrawInstancedCalls(RenderWorld world)
    {
        var draws = world.Instanced;
        if (draws.Frame != world.Engine.Time.FrameCount) return;
        foreach (var call in draws.Calls)
        {
            if (Gpu(call.Mesh) is not { } gpu) continue;
            var matrices = draws.Matrices(call);
            if (_instanceBuffer.Length < matrices.Length) _instanceBuffer = new Matrix4x4[Math.Max(matrices.Length, _instanceBuffer.Length * 2)];
            var c = call.Material.Color.WithAlpha(1f);
            for (var i = 0; i < matrices.Length; i++) _instanceBuffer[i] = InstanceMatrix(matrices[i], c);
            SetUnlit(call.Material.Unlit);
            Raylib.DrawMeshInstanced(gpu.Mesh, _litMaterial, _instanceBuffer, matrices.Length);
            Count(matrices.Length);
        }
    }

    private void DrawBatch(Batch b)
    {
        if (Gpu(b.Mesh) is not { } gpu) return;
        SetUnlit((b.Flags & Batch.Unlit) != 0);
        Raylib.DrawMeshInstanced(gpu.Mesh, _litMaterial, b.Matrices, b.Count);
        Count(b.Count);
    }

    private void Count(int instances)
    {
        Stats.DrawCalls++;
        Stats.MeshCalls++;
        Stats.Instances += instances;
    }

    private bool _unlitSet = true;

    private void SetUnlit(bool unlit)
    {
        if (_unlitSet == unlit) return;
        _unlitSet = unlit;
        Raylib.SetShaderValue(_lit, _litLocs.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void SetLitUniforms(Vector3 viewPosition, Color fog)
    {
        var sun = RenderSettings.SunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(Flip(sun)) : Vector3.UnitY;
        Raylib.SetShaderValue(_lit, _litLocs.Sun, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.SunColor, Rgb(RenderSettings.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.AmbientSky, Rgb(RenderSettings.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.AmbientGround, Rgb(RenderSettings.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.FogColor, Rgb(fog), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.FogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _litLocs.ViewPosition, viewPosition, ShaderUniformDataType.Vec3);
        _unlitSet = true;
        SetUnlit(false);
    }

    /// <summary>Sorts the frame's renderers into batches by mesh and flags, and gathers the blob shadows.</summary>
    private void Collect(RenderWorld world, Vector3 cameraPosition)
    {
        // PERF: a batch that outgrows its buffers grows to hold every renderer at once, so that
        // buffers stop growing early instead of doubling again each time more objects come into view.
        var renderers = world.Renderers.Count;
        _renderersThisFrame = renderers;
        foreach (var b in _batches)
        {
            b.Count = 0;
            b.GrowHint = renderers;
        }
        _shadows.Count = 0;
        _shadows.GrowHint = renderers;
        var probe = RenderSettings.GroundProbe;
        var groundDefault = RenderSettings.GroundHeight;
        var strength = RenderSettings.ShadowStrength;
        var lod = RenderSettings.LowDetailDistance;
        foreach (var r in world.Renderers)
        {
            if (r.Batched || r.Mesh is not { } mesh) continue;
            var flags = (r.Transparent ? Batch.Transparent : 0) | (r.Unlit ? Batch.Unlit : 0);
            var m = r.DrawMatrix();
            var lodMesh = mesh;
            if (mesh.LowDetail is { } low)
            {
                var scale2 = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
                if (Vector3.DistanceSquared(m.Translation, cameraPosition) > lod * lod * scale2) lodMesh = low;
            }
            // PERF: most renderers keep their batch from frame to frame; look it up only on a change.
            var batch = r.CachedBatch;
            if (batch is null || batch.Retired || batch.Mesh != lodMesh || batch.Flags != flags || batch.Owner != this)
            {
                if (!_batchOf.TryGetValue((lodMesh, flags), out batch))
                {
                    // A batch made in the middle of the frame grows at once to hold every renderer too.
                    batch = new Batch(lodMesh, flags) { Owner = this, GrowHint = renderers };
                    _batchOf[(lodMesh, flags)] = batch;
                    _batches.Add(batch);
                }
                r.CachedBatch = batch;
            }
            var c = r.Color;
            if (!r.Transparent) c = c.WithAlpha(1f);
            var occluderAlpha = OccluderAlpha(r, m, cameraPosition);
            if (occluderAlpha < 0.999f)
            {
                // A faded opaque mesh blends like a transparent one for as long as it is faded.
                c = c.WithAlpha(c.A * occluderAlpha);
                if (!r.Transparent)
                {
                    batch = Transparent(lodMesh, flags | Batch.Transparent);
                    r.CachedBatch = null;
                }
            }
            batch.Add(InstanceMatrix(m, c), (batch.Flags & Batch.Transparent) != 0 ? -Vector3.DistanceSquared(m.Translation, cameraPosition) : 0f);

            if (!r.CastShadow || strength <= 0) continue;
            var p = m.Translation;
            var ground = groundDefault;
            if (probe is not null && !probe(p, out ground)) continue;
            var height = p.Y - ground;
            if (height < -0.05f) continue;
            var fade = Math.Clamp(1f - height / 4f, 0f, 1f);
            if (fade <= 0) continue;
            var size = r.ShadowRadius * 2.2f * (1f + height * 0.15f);
            var sm = new Matrix4x4(size, 0, 0, 0, 0, 1, 0, 0, 0, 0, size, 0, p.X, ground + 0.015f, p.Z, 1);
            _shadows.Add(InstanceMatrix(sm, ShadowTint.WithAlpha(strength * fade)), 0f);
        }
    }

    private int _renderersThisFrame;

    private Batch Transparent(MeshData mesh, int flags)
    {
        if (!_batchOf.TryGetValue((mesh, flags), out var batch))
        {
            batch = new Batch(mesh, flags) { Owner = this, GrowHint = _renderersThisFrame };
            _batchOf[(mesh, flags)] = batch;
            _batches.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// The instance matrix raylib wants for a game-space world matrix (row vectors): flipped into raylib
    /// space (S*M*S), transposed, with the colour in the row that an affine transform leaves unused.
    /// </summary>
    internal static Matrix4x4 InstanceMatrix(in Matrix4x4 m, Color c) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        c.R, c.G, c.B, c.A);

    internal static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    // PERF: the sight lines of the frame, in a buffer kept between frames.
    private readonly Vector3[] _sightTargets = new Vector3[OccluderFade.SightHeights.Length + OccluderFade.AheadHeights.Length + 1];
    private int _sightCount;
    // With the far sight line: for meshes that clear from the view, so they start fading before they reach the subject.
    private int _clearSightCount;
    private Vector3 _subjectFeet;
    private Vector3 _subjectForward;
    private Scene.Transform? _subject;
    private float _fadeDt;

    /// <summary>The points on the camera's subject (what the live virtual camera follows) that must stay in sight.</summary>
    private void FindSightLines(Camera camera, Vector3 cameraPosition)
    {
        _sightCount = 0;
        _clearSightCount = 0;
        _subject = null;
        _fadeDt = camera.SceneObject.Engine?.Time.UnscaledDeltaTime ?? 0f;
        if (!OccluderFade.Enabled) return;
        var live = camera.GetComponent<CameraBrain>()?.Live;
        var subject = live?.Follow ?? live?.LookAt;
        if (subject is null || subject.SceneObject.IsDestroyed) return;
        _subject = subject;
        var feet = subject.Position;
        if (Vector3.DistanceSquared(feet, cameraPosition) < 1e-4f) return;
        foreach (var h in OccluderFade.SightHeights) _sightTargets[_sightCount++] = feet + new Vector3(0, h, 0);
        _clearSightCount = _sightCount;
        _subjectFeet = feet;
        _subjectForward = subject.Forward;
        if (!(OccluderFade.SightAhead > 0f)) return;
        foreach (var h in OccluderFade.AheadHeights) _sightTargets[_sightCount++] = feet + subject.Forward * OccluderFade.SightAhead + new Vector3(0, h, 0);
        _clearSightCount = _sightCount;
        if (OccluderFade.ClearAhead > OccluderFade.SightAhead)
            _sightTargets[_clearSightCount++] = feet + subject.Forward * OccluderFade.ClearAhead + new Vector3(0, OccluderFade.AheadHeights[^1], 0);
    }

    /// <summary>Steps a renderer's fade: it fades while it is large and crosses a sight line to the subject.</summary>
    private float OccluderAlpha(MeshRenderer r, in Matrix4x4 m, Vector3 cameraPosition)
    {
        var blocking = false;
        var lines = r.OccludedAlpha >= 0f ? _clearSightCount : _sightCount;
        if (lines > 0 && OccluderFade.Size(m) >= OccluderFade.MinSize && !IsUnder(r.Transform, _subject))
        {
            for (var k = 0; k < lines && !blocking; k++) blocking = OccluderFade.SegmentHitsUnitBox(m, cameraPosition, _sightTargets[k]);
        }
        // A mesh that clears from the view stays cleared while the subject passes it (between the sight
        // lines it would come back for a moment, right over the subject).
        if (!blocking && r.OccludedAlpha >= 0f && r.OccluderAlpha < 1f && _subject is not null)
        {
            var along = Vector3.Dot(m.Translation - _subjectFeet, _subjectForward);
            blocking = along > -OccluderFade.ClearBehind && along < OccluderFade.ClearAhead;
        }
        if (!blocking && r.OccluderAlpha >= 1f) return 1f;
        r.OccluderAlpha = OccluderFade.Step(r.OccluderAlpha, blocking, _fadeDt, r.OccludedAlpha >= 0f ? r.OccludedAlpha : OccluderFade.FadedAlpha);
        return r.OccluderAlpha;
    }

    private static bool IsUnder(Scene.Transform t, Scene.Transform? root)
    {
        if (root is null) return false;
        for (var n = t; n is not null; n = n.Parent)
        {
            if (n == root) return true;
        }
        return false;
    }
}

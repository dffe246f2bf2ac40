/*
 * Draws one frame per call to Render, which wraps DrawFrame in a BeginDrawing and EndDrawing pair,
 * takes any requested screenshot before the swap and then records the timings. DrawFrame works
 * back to front: sky, 3D pass, canvases, 2D hooks, overlay, figures. Mesh uploads are cached in
 * _gpu by mesh and revision through Gpu, and EvictUnusedMeshes frees those long unused along with
 * their batches. Stats.Frames is the clock for that ageing. An exception that reaches Render is
 * caught there, which restores the drawing state and still ends the frame.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using RMaterial = Raylib_cs.Material;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Draws an engine's frame into the open window: sky, instanced lit meshes, static batches, blob
/// shadows, transparent meshes, hooks (particles), 3D labels, then the 2D hooks (UI) and overlays.
/// Game space enters raylib's right-handed space with z flipped (positions (x, y, -z), matrices S*M*S),
/// so +x shows on the right. Create it after the window is open; dispose it before closing.
/// </summary>
public sealed partial class FrameRenderer : IFrameRenderer, IDisposable
{
    private const int ShaderLocMatrixModel = (int)ShaderLocationIndex.MatrixModel;

    /// <summary>
    /// Freed through _litMaterial in Dispose, as _shadow is through _shadowMaterial; _sky belongs
    /// to no material and is unloaded directly.
    /// </summary>
    private readonly Shader _lit;
    private readonly Shader _shadow;
    private readonly Shader _sky;
    private readonly RMaterial _litMaterial;
    private readonly RMaterial _shadowMaterial;
    private readonly LitLocations _litLocs;
    private readonly SkyLocations _skyLocs;
    /// <summary>
    /// MeshData defines no equality of its own, so the key is the object itself: two meshes with
    /// equal contents get an upload each.
    /// </summary>
    private readonly Dictionary<MeshData, GpuEntry> _gpu = [];
    private readonly List<MeshData> _evict = [];
    /// <summary>
    /// Meshes already warned about. It only silences the log: Gpu checks the mesh again on each
    /// request, so one that is repaired later gets drawn.
    /// </summary>
    private readonly HashSet<MeshData> _badMeshes = [];
    /// <summary>
    /// The flags are part of the key because one mesh may be drawn in several ways in a frame. An
    /// evicted mesh must leave both this map and _batches.
    /// </summary>
    private readonly Dictionary<(MeshData Mesh, int Flags), Batch> _batchOf = [];
    private readonly List<Batch> _batches = [];
    private readonly Batch _shadows;
    private readonly Stopwatch _watch = new();
    private readonly RenderContext _context;
    private string? _screenshotPath;
    /// <summary>
    /// Tells the catch in Render whether 3D mode is still open and has to be ended.
    /// </summary>
    private bool _in3D;
    private int _failures;
    private bool _disposed;

    /// <summary>Loads the shaders and the font; the window must be open.</summary>
    public FrameRenderer(string? fontPath)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shadow = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.ShadowFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_shadow) || !Raylib.IsShaderValid(_sky))
            throw new InvalidOperationException("the renderer's shaders did not compile on this GPU");
        // Locs is a raw pointer, so this write reaches the same table that the copies of the
        // shader inside the materials below use.
        unsafe
        {
            // DrawMeshInstanced feeds per-instance matrices to the model-matrix location: point it at the attribute.
            _lit.Locs[ShaderLocMatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
            _shadow.Locs[ShaderLocMatrixModel] = Raylib.GetShaderLocationAttrib(_shadow, "instanceTransform");
        }
        _litLocs = new LitLocations(_lit);
        _skyLocs = new SkyLocations(_sky);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;
        // "plane" is a built-in primitive whose name cannot be re-registered, so Get does not
        // return null here.
        _shadows = new Batch(MeshLibrary.Get("plane")!, 0);
        Font = FontAsset.Load(fontPath);
        // Has to follow the Font assignment, since the context is handed the font here.
        _context = new RenderContext(Font, Stats);
    }

    /// <summary>Figures of the last frame.</summary>
    public RenderStats Stats { get; } = new();

    public FontAsset Font { get; }

    /// <summary>A line drawn large over a dimmed frame (the host's "Paused"); null for none.</summary>
    public string? OverlayText { get; set; }

    /// <summary>Shows the draw-call and timing figures in a corner.</summary>
    public bool ShowStats { get; set; }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Where the last screenshot went and whether it was written.</summary>
    public (string Path, bool Saved)? LastScreenshot { get; private set; }

    /// <summary>
    /// Draws and presents one frame; does nothing once disposed.
    /// </summary>
    public void Render(Engine engine)
    {
        if (_disposed) return;
        _watch.Restart();
        Stats.BeginFrame();
        var world = RenderWorld.For(engine);
        // Window units, as the mouse and the UI measure; the sky alone works in framebuffer pixels.
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = world.MainCamera;
        var sky = world.Sky;
        _context.Engine = engine;
        _context.Camera = camera;
        _context.ScreenSize = screen;

        Raylib.BeginDrawing();
        try
        {
            DrawFrame(engine, world, camera, sky, screen);
        }
        catch (Exception e)
        {
            // Finish the frame whatever failed, so the window keeps updating; say so a few times, not every frame.
            if (_in3D) Raylib.EndMode3D();
            // These are GPU states that outlast the frame. A pass that failed halfway may have
            // left them off, which would spoil the next frame.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // The count is compared before it is raised, so the failures numbered 0, 1 and 2 are
            // logged and later ones pass silently.
            if (_failures++ < 3) Log.Error("Drawing the frame failed", e);
        }
        _in3D = false;
        // Flushes the queued 2D drawing now, so that its cost counts as submit time and a
        // screenshot contains it.
        Rlgl.DrawRenderBatchActive();
        Stats.SubmitMilliseconds = _watch.Elapsed.TotalMilliseconds;

        var shotMilliseconds = 0.0;
        if (_screenshotPath is { } path)
        {
            // Cleared before saving, so a path that fails is tried once and not again on each
            // frame.
            _screenshotPath = null;
            var before = _watch.Elapsed.TotalMilliseconds;
            LastScreenshot = (path, SaveScreenshot(path));
            shotMilliseconds = _watch.Elapsed.TotalMilliseconds - before;
        }
        Raylib.EndDrawing();
        // EndDrawing is included, the screenshot is not: 50 ms on the watch with 30 ms spent
        // saving gives a frame of 20 ms.
        Stats.FrameMilliseconds = _watch.Elapsed.TotalMilliseconds - shotMilliseconds;
        Stats.Frames++;
        if (Stats.Frames % 120 == 0) EvictUnusedMeshes();
    }

    private void DrawFrame(Engine engine, RenderWorld world, Camera? camera, Sky? sky, Vector2 screen)
    {
            // The horizon colour wins over the camera's clear colour, in the same order as the fog
            // below, so fogged meshes fade into the background.
            var clear = sky?.HorizonColor ?? camera?.ClearColor ?? Color.FromHex("#EAF6FD");
            Raylib.ClearBackground(RenderContext.ToRaylib(clear));

            if (camera is not null)
            {
                // The shake advances here, once per drawn frame and only when there is a camera.
                var shake = engine.CameraShake.Advance(engine.Time.UnscaledDeltaTime, engine.Time.Time);
                camera.ShakeOffset = shake.Offset;
                // The offset is in the camera's own axes and is turned into world space: with the
                // camera turned 90 degrees about y, (1, 0, 0) becomes (0, 0, -1). The transform
                // itself is not moved, so shakes do not add up.
                var pos = camera.Transform.Position + Vector3.Transform(shake.Offset, camera.Transform.Rotation);
                // The right-hand factor of a quaternion product applies first, so the shake tilts
                // about the camera's own axes.
                var rot = shake.Angles == Vector3.Zero ? camera.Transform.Rotation : camera.Transform.Rotation * MathX.FromEuler(shake.Angles);
                if (sky is not null) DrawSky(sky, camera, rot, screen);
                var fog = RenderSettings.FogColor ?? sky?.HorizonColor ?? camera.ClearColor;
                Draw3D(world, camera, pos, rot, fog);
            }
            else
            {
                _context.DrawText("No camera", screen.X * 0.5f, screen.Y * 0.5f, 32, Color.FromHex("#1E1E24"));
            }

            DrawCanvases(engine);
            foreach (var hook in world.Hooks)
            {
                // Caught for each hook, so one that fails does not stop the other hooks, the
                // overlay or the figures.
                try { hook.Draw2D(_context); }
                catch (Exception e) { Log.Error($"{hook} failed to draw its 2D pass", e); }
            }
            // Adds one per hook, whatever the hook really drew.
            Stats.DrawCalls += world.Hooks.Count;

            if (OverlayText is { } overlay)
            {
                _context.FillRect(0, 0, screen.X, screen.Y, new Color(0.1f, 0.12f, 0.16f, 0.45f));
                _context.DrawText(overlay, screen.X * 0.5f, screen.Y * 0.55f, MathF.Max(40, screen.X * 0.12f), Color.White, TextAlignment.Center, Color.FromHex("#1E1E24"), 4f);
                _context.DrawText("Esc to resume", screen.X * 0.5f, screen.Y * 0.47f, MathF.Max(20, screen.X * 0.045f), Color.White, TextAlignment.Center, Color.FromHex("#1E1E24"), 2f);
            }
            // Comes last, so the overlay does not dim the figures.
            if (ShowStats) DrawStats(engine, screen);
    }

    /// <summary>
    /// Reads the pixels of the frame being drawn, so it must run after the batch flush and before
    /// EndDrawing. The path is checked first, which spares the slow read-back when it cannot be
    /// written.
    /// </summary>
    private static bool SaveScreenshot(string path)
    {
        if (PrepareScreenshotPath(path) is { } problem)
        {
            Log.Error(problem);
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        // The image lives in native memory and must be released whether or not the export worked.
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"The screenshot could not be written to {path}");
        return ok;
    }

    /// <summary>Checks a screenshot path and makes its folder; the problem in words, or null when it can be written.</summary>
    internal static string? PrepareScreenshotPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "The screenshot needs a file name";
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"Screenshots are PNG files: \"{path}\" needs a .png name";
        try
        {
            // The full path gives a bare "shot.png" the current directory as its folder. Creating
            // a folder that exists does nothing.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot make the folder for the screenshot {path}: {e.Message}";
        }
    }

    /// <summary>
    /// Fills the window with one rectangle, shaded from the camera's axes. They stay in game space,
    /// without the z flip of the 3D pass.
    /// </summary>
    private void DrawSky(Sky sky, Camera camera, Quaternion rotation, Vector2 screen)
    {
        var (hx, hy) = camera.HalfExtents(screen, 1f);
        // An orthographic camera looks the same way at every pixel, so its extents cannot serve as
        // tangents. 0.01 spreads the view by about half a degree to each side.
        if (camera.Orthographic) (hx, hy) = (0.01f, 0.01f);
        // Framebuffer pixels, while the rectangle below is in window units: at a display scale of
        // 2, an 800 x 600 window has 1600 x 1200 here.
        Raylib.SetShaderValue(_sky, _skyLocs.ScreenSize, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyLocs.Right, Vector3.Transform(Vector3.UnitX, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Up, Vector3.Transform(Vector3.UnitY, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Forward, Vector3.Transform(Vector3.UnitZ, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.TanHalf, new Vector2(hx, hy), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyLocs.Top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Rotation, sky.Rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _skyLocs.Clouds, sky.CloudAmount, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Stats.DrawCalls++;
    }

    /// <summary>
    /// Returns the uploaded copy of a mesh, uploading it when it is new or its revision has moved
    /// on, or null when it cannot be drawn. Each hit or upload stamps LastUsed, which keeps the
    /// mesh from eviction.
    /// </summary>
    private GpuMesh? Gpu(MeshData mesh)
    {
        if (_gpu.TryGetValue(mesh, out var entry) && entry.Mesh.Revision == mesh.Revision)
        {
            entry.LastUsed = Stats.Frames;
            return entry.Mesh;
        }
        if (!mesh.IsDrawable(out var problem))
        {
            if (_badMeshes.Add(mesh)) Log.Warning($"The {mesh} is not drawn: {problem}");
            return null;
        }
        // Reached with an entry only when its revision is stale. A changed mesh that fails the
        // check above keeps its old upload, unstamped, until eviction takes it.
        entry?.Mesh.Dispose();
        var gpu = GpuMesh.Upload(mesh);
        _gpu[mesh] = new GpuEntry(gpu) { LastUsed = Stats.Frames };
        return gpu;
    }

    private void EvictUnusedMeshes()
    {
        _evict.Clear();
        foreach (var (mesh, entry) in _gpu)
        {
            // Checked every 120 frames, so a mesh goes 601 to 720 frames after its last use: one
            // last used at frame 0 survives the check at 600 and goes at 720. Particle meshes are
            // exempt.
            if (Stats.Frames - entry.LastUsed > 600 && !IsParticleMesh(mesh)) _evict.Add(mesh);
        }
        foreach (var mesh in _evict)
        {
            _gpu[mesh].Mesh.Dispose();
            _gpu.Remove(mesh);
            // The four removals cover each combination of the two flags; a further flag in the key
            // would need its combinations removed here too.
            _batchOf.Remove((mesh, 0));
            _batchOf.Remove((mesh, Batch.Transparent));
            _batchOf.Remove((mesh, Batch.Unlit));
            _batchOf.Remove((mesh, Batch.Transparent | Batch.Unlit));
            foreach (var b in _batches)
            {
                if (b.Mesh == mesh) b.Retired = true;
            }
            _batches.RemoveAll(b => b.Retired);
        }
        // Drops the references, so the list does not keep evicted meshes alive until the next
        // check.
        _evict.Clear();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var e in _gpu.Values) e.Mesh.Dispose();
        _gpu.Clear();
        Font.Dispose();
        // Unloading a material unloads its shader too.
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_shadowMaterial);
        Raylib.UnloadShader(_sky);
    }

    private sealed class GpuEntry(GpuMesh mesh)
    {
        public GpuMesh Mesh { get; } = mesh;

        /// <summary>
        /// The value of Stats.Frames at the last request, so a mesh ages by drawn frames and not by
        /// time.
        /// </summary>
        public long LastUsed { get; set; }
    }
}

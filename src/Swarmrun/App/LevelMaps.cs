using System.Globalization;
using System.Numerics;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;
using Swarmrun.Platform;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun levels --map DIR</c>: one PNG per level, the built course seen straight from above,
/// every piece outlined in the colour of its role and labelled beside the course with its number and
/// kind, so that a designer looks at a level rather than reads it. Drawn in a hidden window; without
/// a display it says so, draws nothing and exits as for a bad argument.
/// </summary>
public static class LevelMaps
{
    /// <summary>The largest map, in pixels (it fits the usual virtual screen of 1280 x 1024).</summary>
    public const int MaxWidth = 1200;

    public const int MaxHeight = 1000;

    /// <summary>Label height in pixels.</summary>
    public const float LabelPixels = 15f;

    /// <param name="planOf">The plan of level number N; null: the start-up scene's hand-made list.</param>
    public static int Write(ContentLibrary library, IReadOnlyList<int> levels, string dir, TextWriter stdout, TextWriter stderr, Func<int, LevelPlan?>? planOf = null)
    {
        if (!DisplayCheck.Available(out var why))
        {
            stderr.WriteLine($"swarmrun: --map needs a display to draw in: {why}");
            return CommandLine.BadArguments;
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"swarmrun levels: the map folder {dir} cannot be made: {e.Message}");
            return CommandLine.Failed;
        }
        var plans = LevelPlayer.LevelPlansInOrder(library);
        planOf ??= n => plans[n - 1];
        var failed = 0;
        foreach (var n in levels)
        {
            if (planOf(n) is not { } plan)
            {
                stderr.WriteLine($"swarmrun levels: level {n} is not in the compact format; no map");
                failed++;
                continue;
            }
            var path = Path.GetFullPath(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"level-{n:00}.png")));
            if (Draw(library, plan, n, path)) stdout.WriteLine(path);
            else
            {
                stderr.WriteLine($"swarmrun levels: the map of level {n} could not be drawn");
                failed++;
            }
        }
        return failed == 0 ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>The colour a piece's outline takes, by what it does.</summary>
    public static Color RoleColour(PlacedPiece p) => p switch
    {
        { Role: PieceRole.Balls } => Color.FromHex("#56B4E9"),
        { Role: PieceRole.End } => Color.FromHex("#CC79A7"),
        { Factor: > 0 } => Color.FromHex("#009E73"),
        { Avoid: true } => Color.FromHex("#1E1E24"),
        { Needs: > 0 } or { Solid: true } => Color.FromHex("#E69F00"),
        _ => Color.FromHex("#0072B2"),
    };

    /// <summary>
    /// Where the map looks and how big it is: the scale in pixels per metre, the window, the camera's
    /// centre, the label height in metres, and the pieces labelled with each label's line.
    /// </summary>
    internal readonly record struct Frame(float Scale, int Width, int Height, Vector3 Centre, float LabelSize, List<PlacedPiece> Marked, List<float> LabelZ)
    {
        /// <summary>Room around the course, in metres.</summary>
        public const float Margin = 2f;

        /// <summary>The lowest and highest line the map shows, in world Z.</summary>
        public (float Bottom, float Top) Shown => (Centre.Z - Height / Scale * 0.5f, Centre.Z + Height / Scale * 0.5f);

        public static Frame Of(LevelPlan plan)
        {
            var bounds = plan.Bounds;
            const float margin = Margin;
            // Room on the right of the course for the labels.
            var labelRoom = 14f;
            var worldW = bounds.Width + 2 * margin + labelRoom;
            var worldH = bounds.Length + 2 * margin + 4f;
            var scale = MathF.Min(MaxWidth / worldW, MaxHeight / worldH);
            // A narrow course gets more room for its labels instead of a stretched window.
            labelRoom = MathF.Max(labelRoom, 260f / scale);
            worldW = bounds.Width + 2 * margin + labelRoom;
            scale = MathF.Min(scale, MaxWidth / worldW);
            var labelSize = LabelPixels / scale;
            var marked = plan.Pieces.Where(p => !p.Footprint.IsEmpty && p.Role != PieceRole.Straight).ToList();
            // Each label on its own line, as near its piece as the lines above allow.
            var labelZ = new List<float>();
            foreach (var piece in marked)
            {
                var z = piece.Footprint.Centre.Y;
                while (labelZ.Any(t => MathF.Abs(t - z) < labelSize * 1.15f)) z -= labelSize * 0.6f;
                labelZ.Add(z);
            }
            // A short course (one that turns soon) can have more labels than it is long: the map grows
            // downwards to show them all, its top where it was.
            var top = bounds.MinZ - margin + worldH;
            var bottom = MathF.Min(bounds.MinZ - margin, labelZ.Count > 0 ? labelZ.Min() - labelSize * 1.5f : float.MaxValue);
            var width = Math.Max(480, (int)MathF.Ceiling(worldW * scale));
            var height = Math.Clamp((int)MathF.Ceiling((top - bottom) * scale), 320, Math.Max(320, MaxHeight));
            // The window may come out wider than the map needs: the map keeps to its left.
            var viewW = width / scale;
            var centre = new Vector3(bounds.MinX - margin + viewW * 0.5f, 0, top - height / scale * 0.5f);
            return new Frame(scale, width, height, centre, labelSize, marked, labelZ);
        }
    }

    private static bool Draw(ContentLibrary library, LevelPlan plan, int number, string path)
    {
        ProcessState.Reset();
        var fog = (RenderSettings.FogStart, RenderSettings.FogEnd);
        try
        {
            var engine = GameHost.Start(library).Engine;
            engine.Scenes.LoadEmptyScene("map");
            var level = engine.Instantiate(library.GetTemplate(plan.TemplateName)!);
            level.SetActive(true);

            var bounds = plan.Bounds;
            const float margin = Frame.Margin;
            var (scale, width, height, centre, labelSize, marked, labelZ) = Frame.Of(plan);

            var cam = engine.CreateObject("Map Camera");
            cam.Tag = "MainCamera";
            cam.Transform.SetPositionAndRotation(centre + new Vector3(0, 80, 0), MathX.FromEuler(90, 0, 0));
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = height / scale * 0.5f;
            camera.ClearColor = Color.FromHex("#EAF6FD");
            RenderSettings.FogStart = 10_000f;
            RenderSettings.FogEnd = 20_000f;

            var title = engine.CreateObject("Title");
            title.Transform.Position = new Vector3(bounds.MinX - margin + 0.5f, 1, bounds.MaxZ + margin + 1.2f);
            AddLabel(title, string.Create(CultureInfo.InvariantCulture, $"{number}. {(plan.Name.Length > 0 ? plan.Name : plan.TemplateName)}: target {plan.Target}, {plan.PlacedBalls} balls"),
                labelSize * 1.2f, Color.FromHex("#1E1E24"), TextAlignment.Left);

            var labelX = bounds.MaxX + 2.5f;
            for (var i = 0; i < marked.Count; i++)
            {
                var piece = marked[i];
                var r = piece.Footprint;
                var marker = engine.CreateObject($"Mark {piece.Index}");
                marker.Transform.Position = new Vector3(r.Centre.X, 0.6f, r.Centre.Y);
                marker.Transform.LocalScale = new Vector3(MathF.Max(r.Width, 0.1f), 0.02f, MathF.Max(r.Length, 0.1f));
                var mesh = marker.AddComponent<MeshRenderer>();
                mesh.MeshName = "box";
                mesh.Unlit = true;
                mesh.Transparent = true;
                var c = RoleColour(piece);
                mesh.Color = new Color(c.R, c.G, c.B, 0.45f);

                // The piece's number on the piece itself, its kind in the legend beside the course.
                var tag = engine.CreateObject($"Number {piece.Index}");
                tag.Transform.Position = new Vector3(r.Centre.X, 1, r.Centre.Y);
                AddLabel(tag, piece.Index.ToString(CultureInfo.InvariantCulture), labelSize, Color.FromHex("#1E1E24"), TextAlignment.Center);

                var z = labelZ[i];
                var label = engine.CreateObject($"Label {piece.Index}");
                label.Transform.Position = new Vector3(labelX, 1, z);
                AddLabel(label, string.Create(CultureInfo.InvariantCulture, $"{piece.Index} {piece.Label}"), labelSize, Color.FromHex("#1E1E24"), TextAlignment.Left);
                // A dash of the piece's colour between the course and its label.
                var dash = engine.CreateObject($"Dash {piece.Index}");
                dash.Transform.Position = new Vector3((bounds.MaxX + labelX) * 0.5f - 0.1f, 0.7f, z);
                dash.Transform.LocalScale = new Vector3(labelX - bounds.MaxX - 0.4f, 0.02f, labelSize * 0.5f);
                var dashMesh = dash.AddComponent<MeshRenderer>();
                dashMesh.MeshName = "box";
                dashMesh.Unlit = true;
                dashMesh.Color = c;
            }

            var result = WindowHost.Run(engine, WindowOptions.Picture(width, height, $"Swarmrun map: level {number}", path));
            return result.ScreenshotSaved == true;
        }
        finally
        {
            (RenderSettings.FogStart, RenderSettings.FogEnd) = fog;
            ProcessState.Reset();
        }
    }

    private static void AddLabel(SceneObject o, string text, float size, Color colour, TextAlignment alignment)
    {
        var label = o.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Size = size;
        label.Color = colour;
        label.OutlineColor = Color.White;
        label.Outline = 0.08f;
        label.Alignment = alignment;
        label.AlwaysOnTop = true;
    }
}

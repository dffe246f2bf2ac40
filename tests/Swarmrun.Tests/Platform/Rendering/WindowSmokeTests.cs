/*
 * Renders a small scene through the real window loop and judges the saved picture by its pixels.
 * The scene is built on a Harness engine, WindowHost runs it hidden for three frames and writes a
 * PNG, and raylib loads that file back for counting. The picture must hold many colours and a red
 * marker whose average position is right of centre. The image and the file are released in finally
 * blocks, so a failed check leaves neither behind.
 */
using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Window;
using Color = Swarmrun.Platform.Color;

namespace Swarmrun.Tests.Platform.Rendering;

/// <summary>
/// raylib keeps its window and graphics state per process, and xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void A_small_scene_renders_and_an_object_at_plus_x_shows_on_the_right()
    {
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        h.Create("Sky").AddComponent<Sky>();
        var floor = h.Create("Floor");
        floor.Transform.LocalScale = new Vector3(8, 0.2f, 8);
        floor.AddComponent<MeshRenderer>().Color = Color.FromHex("#F4EEE4");
        // The only pure red thing in the frame.
        var marker = h.Create("Marker");
        marker.Transform.Position = new Vector3(2.5f, 0.8f, 0);
        var r = marker.AddComponent<MeshRenderer>();
        r.MeshName = "sphere";
        r.Color = new Color(1, 0, 0);
        // Lighting would shade the red and could take it outside the limits used for counting.
        r.Unlit = true;
        var label = h.Create("Label").AddComponent<TextLabel3D>();
        label.Transform.Position = new Vector3(-1.5f, 1.5f, 0);
        label.Text = "x2";
        var cam = h.Create("Camera");
        cam.Transform.Position = new Vector3(0, 4, -8);
        // The camera looks towards +z. In raylib's right-handed space +x would then fall on the
        // left, so a missing z flip shows up as a marker in the wrong half.
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();

        var path = Path.Combine(Path.GetTempPath(), $"swarmrun-smoke-{Environment.ProcessId}.png");
        try
        {
            var result = WindowHost.Run(h.Engine, new WindowOptions
            {
                Width = 160, Height = 240, Frames = 3, ScreenshotPath = path, Hidden = true, Antialias = false, FixedFrameTime = 1f / 60,
            });
            Assert.Equal(0, result.ExitCode);
            Assert.Equal(3, result.Frames);
            Assert.True(result.ScreenshotSaved);

            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(160, image.Width);
                var colours = new HashSet<(byte, byte, byte)>();
                long redX = 0, red = 0;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                        if (c.R > 200 && c.G < 60 && c.B < 60)
                        {
                            redX += x;
                            red++;
                        }
                    }
                }
                Assert.True(colours.Count > 20, "the frame is (nearly) one colour");
                Assert.True(red > 20, "the marker is not in the frame");
                // The mean x of the red pixels must pass 80 of 160. The count was checked just
                // before, so this does not divide by zero.
                Assert.True(redX / (double)red > image.Width / 2.0, "an object at +x must show in the right half");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}

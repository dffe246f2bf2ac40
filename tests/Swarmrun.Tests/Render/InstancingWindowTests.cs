/*
 * Draws 25 balls through a hidden window and checks the counts the window run reports, so
 * instancing is tested up to the renderer and not just in the draw lists. The scene is set up on a
 * harness engine, which WindowHost.Run then takes through six frames.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Render;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class InstancingWindowTests : IDisposable
{
    public InstancingWindowTests() { }

    public void Dispose() { }

    [WindowFact]
    public void Twenty_five_instances_reach_the_window_in_three_instanced_draws()
    {
        using var h = new Harness();
        var cam = h.Create("Camera");
        cam.Transform.Position = new Vector3(0, 6, -12);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        h.Create("Instancing").AddComponent<MeshInstancing>().ObjectMaterial.Color = Color.FromHex("#56B4E9");
        for (var i = 0; i < 25; i++)
        {
            var o = h.Create($"Ball{i}");
            // Rows of five: ball 7 lands at x 0, z 1.
            o.Transform.Position = new Vector3(i % 5 - 2, 0.5f, i / 5);
            o.Transform.LocalScale = new Vector3(0.5f);
            o.AddComponent<MeshInstance>();
        }
        var result = WindowHost.Run(h.Engine, new WindowOptions { Width = 120, Height = 200, Frames = 6, Hidden = true, Antialias = false, Audio = false, FixedFrameTime = 1f / 60 });
        Assert.Equal(0, result.ExitCode);
        // Ten, ten and five make three draws. The counts match one frame, not the sum of six.
        Assert.Equal(3, result.Render!.MeshCalls);
        Assert.Equal(25, result.Render.Instances);
    }
}

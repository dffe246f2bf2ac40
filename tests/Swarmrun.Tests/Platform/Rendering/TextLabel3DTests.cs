using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class TextLabel3DTests
{
    [Theory]
    // A gate's label faces the runner coming up the course (-z); it is seen from there and, once passed, from beyond.
    [InlineData(0f, 0f, 1.5f, -8f)]
    [InlineData(0f, 0f, 1.5f, 8f)]
    [InlineData(0f, 3f, 5f, 6f)]
    [InlineData(90f, -8f, 2f, 0f)]
    [InlineData(90f, 8f, 2f, 1f)]
    [InlineData(-90f, 7f, 9f, -2f)]
    public void A_flat_label_reads_left_to_right_from_either_side(float yaw, float cx, float cy, float cz)
    {
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        var label = h.Create("Label").Transform;
        label.SetPositionAndRotation(new Vector3(0, 1.6f, 0), MathX.FromEuler(0, yaw, 0));
        var camera = h.Create("Camera").Transform;
        var at = new Vector3(cx, cy, cz);
        camera.SetPositionAndRotation(at, MathX.LookRotation(label.Position - at, Vector3.UnitY));

        var right = TextLabel3D.ReadableRight(label.Right, label.Forward, camera.Position - label.Position);

        // The text runs the way the camera's own right runs: read left to right, never mirrored.
        Assert.True(Vector3.Dot(right, camera.Right) > 0f, $"the text runs {right}, the camera's right is {camera.Right}");
        Assert.Equal(1f, right.Length(), 4);
    }
}

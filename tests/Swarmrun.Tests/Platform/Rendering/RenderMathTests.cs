/*
 * Checks the arithmetic and data rules behind drawing: instance matrices, draw poses between
 * physics steps, mesh validity, screenshot paths and static batching. Shade repeats in C# what the
 * vertex shader does, so a matrix is judged by the point and colour it yields. Cases that need
 * live objects build their own Harness and advance it with Step; the others call static helpers
 * directly. MeshLibrary is shared by name across the process, so the library check registers the
 * game's meshes before it walks the names.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class RenderMathTests
{
    /// <summary>What the instanced vertex shader computes from the matrix raylib uploads (it transposes each one).</summary>
    private static (Vector3 World, Color Tint) Shade(Matrix4x4 t, Vector3 v) => (
        new Vector3(t.M11 * v.X + t.M12 * v.Y + t.M13 * v.Z + t.M14, t.M21 * v.X + t.M22 * v.Y + t.M23 * v.Z + t.M24, t.M31 * v.X + t.M32 * v.Y + t.M33 * v.Z + t.M34),
        new Color(t.M41, t.M42, t.M43, t.M44));

    [Fact]
    public void Instance_matrices_flip_z_into_raylib_space_and_carry_the_colour()
    {
        // System.Numerics multiplies row vectors, so this scales, then turns, then moves, and
        // keeps the translation in the fourth row. Shade reads the translation from the fourth
        // column, so InstanceMatrix has to transpose as well as flip z; that leaves the fourth row
        // free for the colour.
        var world = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(10, 30, 5)) * Matrix4x4.CreateTranslation(3, 1, 7);
        var tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var m = FrameRenderer.InstanceMatrix(world, tint);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.9f) })
        {
            // Mesh data is uploaded with z flipped too, so the local point enters flipped.
            var (got, colour) = Shade(m, new Vector3(local.X, local.Y, -local.Z));
            var game = Vector3.Transform(local, world);
            Assert.True(Vector3.Distance(got, new Vector3(game.X, game.Y, -game.Z)) < 1e-4f, $"{local}: {got} vs {game}");
            Assert.Equal(tint, colour);
        }
    }

    /// <summary>
    /// Moves one unit along x per fixed step, so the x position counts the steps run.
    /// </summary>
    private sealed class StepMover : Behaviour, IFixedUpdate
    {
        public void FixedUpdate() => Transform.Position += Vector3.UnitX;
    }

    [Fact]
    public void Objects_moved_by_the_physics_step_draw_between_the_last_two_steps_and_teleports_draw_at_once()
    {
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        var o = h.Create("Ball");
        var r = o.AddComponent<MeshRenderer>();
        o.AddComponent<StepMover>();

        // The expected values fit a fixed step of 0.02 s: 0.03 s runs one step and leaves 0.01 s,
        // half a step, so the mesh is drawn halfway from 0 to 1. Another 0.005 s runs no step but
        // raises the remainder to 0.015 s, hence 0.75.
        h.Step(1, 0.03f);
        Assert.Equal(1f, o.Transform.Position.X);
        Assert.Equal(0.5f, r.DrawMatrix().Translation.X, 3);

        h.Step(1, 0.005f);
        Assert.Equal(0.75f, r.DrawMatrix().Translation.X, 3);

        // A teleport between frames: no streak from the old pose, neither before nor after the next step.
        o.Transform.Position = new Vector3(50, 0, 0);
        // The 0.015 s left over plus this 0.015 s runs one more step, from 50 to 51. A pose
        // blended from before the jump would fall far below 50.
        h.Step(1, 0.015f);
        Assert.InRange(r.DrawMatrix().Translation.X, 50f, 51f);
    }

    [Fact]
    public void Every_library_mesh_is_well_formed()
    {
        // The game's meshes too, whichever test registered them first.
        Swarmrun.App.GameAssets.Register();
        foreach (var name in MeshLibrary.Names)
        {
            var m = MeshLibrary.Get(name);
            Assert.NotNull(m);
            Assert.True(m.IsDrawable(out var problem), $"{name}: {problem}");
            Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
            Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
            var (min, max) = m.Bounds();
            // Width and depth are limited, with 0.001 of slack for rounding; height is free.
            Assert.True(max.X - min.X <= 1.001f && max.Z - min.Z <= 1.001f, $"{name} is wider than 1");
        }
        Assert.Null(MeshLibrary.Get("teapot"));
    }

    /// <summary>
    /// PrepareScreenshotPath returns the problem as text, or null when the path can be used, so a
    /// wrong, missing or blank file name must give a non-null result.
    /// </summary>
    [Theory]
    [InlineData("shot.jpg")]
    [InlineData("shot")]
    [InlineData(" ")]
    public void Screenshots_must_be_png_files(string name) => Assert.NotNull(FrameRenderer.PrepareScreenshotPath(name));

    [Fact]
    public void A_screenshot_folder_is_made_when_missing()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"swarmrun-shots-{Environment.ProcessId}");
        try
        {
            // The ending is matched whatever its case, and both missing levels, dir and "a", are
            // made in one call.
            Assert.Null(FrameRenderer.PrepareScreenshotPath(Path.Combine(dir, "a", "shot.PNG")));
            Assert.True(Directory.Exists(Path.Combine(dir, "a")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Broken_generated_meshes_are_refused_before_they_reach_the_GPU()
    {
        // Each mesh breaks one rule: one normal fewer than the vertices, an index past the last
        // vertex, an index count that is no multiple of three, and no data at all.
        var missingNormal = MeshLibrary.Plane();
        missingNormal.Normals.RemoveAt(0);
        var badIndex = MeshLibrary.Plane();
        badIndex.Indices[1] = 99;
        var partial = MeshLibrary.Plane();
        partial.Indices.RemoveAt(0);
        foreach (var m in new[] { missingNormal, badIndex, partial, new MeshData("empty") })
        {
            Assert.False(m.IsDrawable(out var problem));
            Assert.NotEmpty(problem);
        }
    }

    [Fact]
    public void A_static_batch_merges_its_children_and_lets_them_go_when_disabled()
    {
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        var root = h.Create("Course");
        root.Transform.Position = new Vector3(0, 0, 10);
        for (var i = 0; i < 3; i++)
        {
            var c = h.Create("Piece", root.Transform);
            c.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
            c.AddComponent<MeshRenderer>().MeshName = "box";
        }
        var glass = h.Create("Glass", root.Transform).AddComponent<MeshRenderer>();
        glass.Transparent = true;
        // Added last because the batch gathers its children as it is added: the counts below are
        // read without a Step. The glass is already transparent by then and stays out, which
        // leaves the three boxes.
        var batch = root.AddComponent<StaticBatch>();
        Assert.Equal(3, batch.MemberCount);
        Assert.Equal(3 * MeshLibrary.Get("box")!.VertexCount, batch.Chunks.Sum(c => c.VertexCount));
        // The boxes are one wide and centred at x = 0, 2 and 4, so the merged mesh runs from 0 -
        // 0.5 to 4 + 0.5.
        var (min, max) = batch.Chunks[0].Bounds();
        Assert.Equal(-0.5f, min.X, 3);
        Assert.Equal(4.5f, max.X, 3);
        Assert.False(glass.Batched);

        batch.Enabled = false;
        Assert.Empty(batch.Chunks);
        Assert.All(root.GetComponentInChildren<MeshRenderer>() is { } r ? [r] : Array.Empty<MeshRenderer>(), x => Assert.False(x.Batched));
    }
}

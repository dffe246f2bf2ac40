/*
 * Checks how StaticBatcher gathers the objects below its ToBatch roots and merges their renderers
 * into one batch on a child object of its own. A test builds a small scene in the GameFixture
 * world, steps that world once, and only then reads Batched, BatchParent and Batch.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Render;

public sealed class StaticBatcherTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject Node(string name, Transform? parent, bool renderer = true)
    {
        var o = _game.World.Create(name, parent);
        if (renderer) o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void The_descendants_of_each_root_are_collected_depth_first_without_the_roots_and_merged_under_Batch_Parent()
    {
        var root = Node("Root", null);
        var a = Node("A", root.Transform);
        Node("A1", a.Transform);
        Node("B", root.Transform, renderer: false);
        var other = Node("Other", null);
        Node("C", other.Transform);
        var batcherObject = _game.World.Create("Batcher");
        // With the batcher itself at zero, the later check that Batch Parent's Position is zero
        // could not tell it from one that took over the batcher's Position.
        batcherObject.Transform.Position = new Vector3(5, 0, 0);
        var batcher = batcherObject.AddComponent<StaticBatcher>();
        batcher.ToBatch = [root.Transform, other.Transform];
        _game.World.Step();

        // A1 comes before B because a child's whole subtree is walked before its next sibling; C
        // comes last because the roots are taken in ToBatch order.
        Assert.Equal(["A", "A1", "B", "C"], batcher.Batched.Select(o => o.Name));
        var parent = batcher.BatchParent!;
        Assert.Equal("Batch Parent", parent.Name);
        Assert.Same(batcherObject.Transform, parent.Transform.Parent);
        Assert.Equal(Vector3.Zero, parent.Transform.Position);
        // B has no renderer: it is passed along and left alone; the root's own renderer is not merged.
        Assert.Equal(3, batcher.Batch!.MemberCount);
        Assert.Same(parent, batcher.Batch.SceneObject);
        Assert.False(root.GetComponent<MeshRenderer>()!.Batched);
    }

    [Fact]
    public void No_roots_still_make_the_batch_root_and_an_empty_batch()
    {
        var batcher = _game.World.Create("Batcher").AddComponent<StaticBatcher>();
        _game.World.Step();
        Assert.Empty(batcher.Batched);
        Assert.Equal("Batch Parent", batcher.BatchParent!.Name);
        Assert.Equal(0, batcher.Batch!.MemberCount);
    }
}

/*
 * Checks how MeshInstancing groups registered MeshInstance nodes into batches of ten and turns
 * each batch that has something to draw into one instanced call. The draw list is made anew when
 * the world steps, so a test changes its nodes, steps, and only then reads Draws. Matrices and
 * counts are read straight from that list, so no window is needed.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Render;

public sealed class MeshInstancingTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly MeshInstancing _instancing;

    public MeshInstancingTests()
    {
        _instancing = _game.World.Create("Instancing").AddComponent<MeshInstancing>();
        _instancing.ObjectMesh = "sphere";
    }

    public void Dispose() => _game.Dispose();

    private InstancedDraws Draws => RenderWorld.For(_game.World.Engine).Instanced;

    /// <summary>
    /// Node i stands at x = i, so a drawn position tells which node it came from. The nodes have
    /// been through one step when they are returned.
    /// </summary>
    private List<SceneObject> Register(int count, Transform? parent = null)
    {
        var nodes = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var o = _game.World.Create($"Node{i}", parent);
            o.Transform.Position = new Vector3(i, 0, 0);
            o.AddComponent<MeshInstance>();
            nodes.Add(o);
        }
        _game.World.Step();
        return nodes;
    }

    /// <summary>
    /// Walks the calls in order and the instances within each, so comparing the result also checks
    /// the drawing order.
    /// </summary>
    private List<Vector3> DrawnPositions()
    {
        var list = new List<Vector3>();
        for (var c = 0; c < Draws.CallCount; c++)
        {
            foreach (var m in Draws.InstancesOf(c)) list.Add(m.Translation);
        }
        return list;
    }

    [Fact]
    public void Twenty_five_registered_instances_are_all_drawn_in_two_full_batches_and_the_one_filling()
    {
        Register(25);
        Assert.Equal(2, _instancing.Batches.Count);
        // Two batches of ten are full, and the index is the place reached in the third: 25 - 20 =
        // 5.
        Assert.Equal(5, _instancing.BatchIndex);
        Assert.Equal(5, _instancing.CurrentBatch.Count);
        _game.World.Step();
        Assert.Equal(3, Draws.CallCount);
        Assert.Equal(25, Draws.InstanceCount);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => new Vector3(i, 0, 0)), DrawnPositions());
        // Every frame anew, not piling up.
        _game.World.Step(3);
        Assert.Equal((3, 25), (Draws.CallCount, Draws.InstanceCount));
    }

    [Fact]
    public void A_moved_node_is_drawn_where_it_is_the_next_frame_and_a_scaled_parent_does_not_scale_it()
    {
        var parent = _game.World.Create("Parent");
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var node = Register(1, parent.Transform)[0];
        node.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        node.Transform.Position = new Vector3(2, 1, 7);
        _game.World.Step();
        var m = Draws.InstancesOf(0)[0];
        Assert.Equal(new Vector3(2, 1, 7), m.Translation);
        // The length of the first row is the scale along X. If the parent's 3 counted, it would be
        // 1.5.
        Assert.Equal(0.5f, new Vector3(m.M11, m.M12, m.M13).Length(), 4);
    }

    [Fact]
    public void Destroyed_and_switched_off_nodes_are_left_out_and_a_batch_with_none_left_makes_no_draw()
    {
        // Nodes 0 to 9 are the whole first batch; 10 and 11 are in the second. With the first ten
        // destroyed and 11 switched off, one draw with node 10 remains.
        var nodes = Register(12);
        for (var i = 0; i < 10; i++) nodes[i].Destroy();
        nodes[11].SetActive(false);
        _game.World.Step(2);
        Assert.Equal(1, Draws.CallCount);
        Assert.Equal([new Vector3(10, 0, 0)], DrawnPositions());
        nodes[11].SetActive(true);
        _game.World.Step();
        Assert.Equal(2, Draws.InstanceCount);
    }

    [Fact]
    public void A_fixed_pose_composes_translation_rotation_and_scale()
    {
        // Scale comes first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), then
        // (0, 0, -2), and ends at (1, 2, 1).
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var data = new ObjData(new Vector3(1, 2, 3), new Vector3(2, 2, 2), r);
        var p = Vector3.Transform(Vector3.UnitX, data.Matrix);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(1f, p.Z, 4);
    }
}

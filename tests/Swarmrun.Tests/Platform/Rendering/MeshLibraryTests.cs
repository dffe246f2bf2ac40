using Swarmrun.App;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

/// <summary>The engine's mesh library answers for the meshes the game registers as for its primitives.</summary>
public sealed class MeshLibraryTests
{
    [Theory]
    [InlineData("cup")]
    [InlineData("Coin")]
    [InlineData("funnel")]
    [InlineData("spiral")]
    public void A_mesh_the_game_registers_is_found_by_name(string name)
    {
        GameAssets.Register();
        var mesh = MeshLibrary.Get(name);
        Assert.NotNull(mesh);
        Assert.Contains(name, MeshLibrary.Names, StringComparer.OrdinalIgnoreCase);
        // Registering again (every new registry does) keeps the mesh already made, and uploaded.
        GameAssets.Register();
        Assert.Same(mesh, MeshLibrary.Get(name));
    }

    [Fact]
    public void Another_builder_replaces_a_registered_mesh_but_a_primitive_name_cannot_be_taken()
    {
        var first = MeshLibrary.Plane();
        var second = MeshLibrary.Plane();
        MeshLibrary.Register("test-tile", () => first);
        Assert.Same(first, MeshLibrary.Get("test-tile"));
        MeshLibrary.Register("test-tile", () => second);
        Assert.Same(second, MeshLibrary.Get("TEST-TILE"));

        Assert.Throws<ArgumentException>(() => MeshLibrary.Register("Box", () => first));
        Assert.NotSame(first, MeshLibrary.Get("box"));
    }
}

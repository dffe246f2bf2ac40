/*
 * Guards the names by which content reaches code: behaviour type names must be unique, and only
 * certain operations may be called.
 */
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Content;

public sealed class RegistryTests
{
    [Fact]
    public void TheGameNamesEachBehaviourTypeOnce()
    {
        var types = typeof(Swarmrun.Platform.Engine).Assembly.GetTypes().Concat(typeof(GameRegistry).Assembly.GetTypes())
            .Where(t => t is { IsVisible: true, IsAbstract: false } && t.IsSubclassOf(typeof(Behaviour)));
        // Grouped by short name without namespace, since content writes just "Widget" or
        // "MeshRenderer"; two types sharing one would be ambiguous.
        var clashes = types.GroupBy(t => t.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(clashes);
    }

    [Fact]
    public void ContentReachesOnlyOperationsOfTheGamesOwnBehaviours()
    {
        var ct = GameRegistry.Create().Find("Spinner")!;
        // Inherited methods must stay out of reach, whether from the engine's base classes or from
        // object.
        Assert.Empty(ct.FindOperations("Destroy"));
        Assert.Empty(ct.FindOperations("StopAllRoutines"));
        Assert.Empty(ct.FindOperations("ToString"));
        Assert.Null(GameRegistry.Create().Find("System.IO.File"));
    }
}

/*
 * Checks copying of object trees, scene changes, component lookups and reparenting on a stepped
 * engine. BuildTemplate makes a tree whose Link component holds different kinds of reference,
 * inward, outward, nested and in a list, so a copy shows which were redirected and which kept. The
 * scene cases register template roots in TestScenes, ask for a load, and then Step, because the
 * change happens during a step and not in the call. Recorder writes lifecycle events into one
 * journal per engine, which is cleared before each part whose exact order is compared.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Scene;

public sealed class InstantiateAndScenesTests
{

    /// <summary>A root with a child "Arm/Tip", and a link on the root pointing at the tip and out at an external object.</summary>
    private static (SceneObject Template, SceneObject External) BuildTemplate()
    {
        var external = SceneObject.CreateTemplate("External");
        var root = SceneObject.CreateTemplate("Root");
        var arm = SceneObject.CreateTemplate("Arm");
        var tip = SceneObject.CreateTemplate("Tip");
        root.Transform.AddChildRaw(arm.Transform);
        arm.Transform.AddChildRaw(tip.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The references cover what copying has to tell apart: a transform, a component and a list
        // entry inside the tree, which must point into the copy; an object outside it, which stays
        // shared; and a settings record, which each copy gets for itself.
        var link = root.AddComponent<Link>();
        link.Target = tip.Transform;
        link.Outside = external;
        link.TipLink = tip.AddComponent<Link>();
        link.Settings = new LinkSettings { Strength = 3 };
        link.List = [tip];
        return (root, external);
    }

    [Fact]
    public void TemplateInstantiatedTwiceGivesIndependentTreesWithReferencesIntoEachCopy()
    {
        var w = new Harness();
        var (template, external) = BuildTemplate();

        var a = w.Engine.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var b = w.Engine.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);
        var la = a.GetComponent<Link>()!;
        var lb = b.GetComponent<Link>()!;

        Assert.NotSame(a, b);
        Assert.Same(a.Transform.Find("Arm/Tip"), la.Target);
        Assert.Same(b.Transform.Find("Arm/Tip"), lb.Target);
        Assert.Same(la.Target!.SceneObject.GetComponent<Link>(), la.TipLink);
        Assert.Same(la.Target.SceneObject, la.List![0]);
        Assert.Same(external, la.Outside);
        Assert.NotSame(la.Settings, lb.Settings);
        Assert.Equal(3, lb.Settings!.Strength);
        // The arm's local x of 1 is added to the copy's root at z = 20, so the position given to
        // Instantiate moves the whole tree.
        Assert.Equal(new Vector3(1, 0, 20), b.Transform.Find("Arm")!.Position);

        // Writes through the first copy; the second copy and the template must keep their values,
        // which fails if any of this data is shared.
        la.Settings!.Strength = 9;
        la.Target!.LocalPosition = new Vector3(5, 5, 5);
        Assert.Equal(3, lb.Settings.Strength);
        Assert.Equal(Vector3.Zero, lb.Target!.LocalPosition);
        Assert.Equal(Vector3.Zero, template.Transform.Find("Arm/Tip")!.LocalPosition);
    }

    [Fact]
    public void CopyOfALiveObjectIsIndependentToo()
    {
        var w = new Harness();
        var (template, _) = BuildTemplate();
        var live = w.Engine.Instantiate(template);
        // The template holds 3, so finding 7 in the copy proves that the live object's current
        // state was copied.
        live.GetComponent<Link>()!.Settings!.Strength = 7;
        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy, which is why the tip can be looked up from it.
        var copy = w.Engine.Instantiate(live.GetComponent<Link>()!, Vector3.One, Quaternion.Identity);
        Assert.Equal(7, copy.Settings!.Strength);
        Assert.Same(copy.SceneObject.Transform.Find("Arm/Tip"), copy.Target);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void SceneLoadReplacesTheSceneButKeepsMarkedObjectsAndReportsTheChange()
    {
        var scenes = new TestScenes();
        var levelRoot = SceneObject.CreateTemplate("LevelThing");
        // Without frame entries the journal holds lifecycle events alone, and the exact lists
        // below do not depend on how many frames run.
        levelRoot.AddComponent<Recorder>().RecordFrames = false;
        scenes.Add("Level", levelRoot);
        var w = new Harness(scenes);

        var keeper = w.Create("Keeper");
        keeper.AddComponent<Recorder>().RecordFrames = false;
        w.Engine.Scenes.KeepAcrossLoads(keeper);
        var loose = w.Create("Loose");
        loose.AddComponent<Recorder>().RecordFrames = false;
        var changes = new List<string>();
        w.Engine.Scenes.ActiveSceneChanged += (old, now) => changes.Add($"{old.Name}->{now.Name}");
        w.Step();
        // Drops the entries made while setting up, so the journal starts with the load.
        Recorder.Journal(w.Engine).Clear();

        w.Engine.Scenes.LoadScene("Level");
        // LoadScene only queues the change: no event has been raised yet, and the next Step
        // carries it out.
        Assert.Empty(changes);
        w.Step();
        Assert.Equal(["test->Level"], changes);
        Assert.True(loose.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        // The old scene goes before the new one is created.
        Assert.Equal(["Loose.Disable", "Loose.Destroy", "LevelThing.Create", "LevelThing.Enable"], Recorder.Journal(w.Engine));

        w.Step();
        Recorder.Journal(w.Engine).Clear();
        // Loading the scene that is already active is a full reload: its objects are destroyed and
        // made again, and the event names the same scene twice. The keeper adds no entries, so it
        // is neither disabled nor enabled on the way.
        w.Engine.Scenes.LoadScene("Level");
        w.Step();
        Assert.Equal(["test->Level", "Level->Level"], changes);
        Assert.Equal(["LevelThing.Disable", "LevelThing.Destroy", "LevelThing.Create", "LevelThing.Enable"], Recorder.Journal(w.Engine));
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void BackgroundLoadWaitsForActivationAndReportsProgress()
    {
        var scenes = new TestScenes();
        scenes.Add("Next", SceneObject.CreateTemplate("Thing"));
        var w = new Harness(scenes);
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        op.AllowActivation = false;
        // While activation is held back, progress stops at 0.9 and the old scene stays active,
        // however ready the next one is. Once allowed, a single Step finishes the change.
        w.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("test", w.Engine.Scenes.ActiveScene.Name);

        op.AllowActivation = true;
        w.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", w.Engine.Scenes.ActiveScene.Name);
        Assert.Single(w.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ComponentLookupsCoverChildrenInactiveOnesAndParents()
    {
        var w = new Harness();
        var root = w.Create("Root");
        var a = w.Create("A", root.Transform);
        var b = w.Create("B", a.Transform);
        var hidden = w.Create("Hidden", root.Transform);
        hidden.SetActive(false);
        var hiddenLink = hidden.AddComponent<Link>();
        var deep = b.AddComponent<Link>();
        b.Tag = "Deep";

        // The search goes down more than one level, as B is a grandchild of the root.
        // GetComponentInParent starts at the object itself, while GetComponent looks at that
        // object alone.
        Assert.Same(deep, root.GetComponentInChildren<Link>());
        Assert.Same(deep, b.GetComponentInParent<Link>());
        Assert.Null(a.GetComponent<Link>());
        var all = new List<Link>();
        root.GetComponentsInChildren(all);
        Assert.Equal([deep], all);
        // Emptied so that the count of 2 comes from the second search alone: the link on B and the
        // one on the inactive object.
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(2, all.Count);
        Assert.Contains(hiddenLink, all);
        Assert.Same(b, w.Engine.FindWithTag("Deep"));
        // Switching A off makes B inactive in the hierarchy, so the tag search passes over it, but
        // B's own flag stays set.
        a.SetActive(false);
        Assert.Null(w.Engine.FindWithTag("Deep"));
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPose()
    {
        var w = new Harness();
        var parent = w.Create("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2);
        var child = w.Create("C");
        child.Transform.Position = new Vector3(1, 2, 3);
        // SetParent works out a new local pose to keep the world one. From (1, 2, 3), taking off
        // the parent's x of 10, its quarter turn and its scale of 2 gives a local position of
        // (-1.5, 1, -4.5).
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        // With no parent the child becomes a root of the active scene, again without moving.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        Assert.Contains(child, w.Engine.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// A plain data class rather than a component; Instantiate makes a new instance of it for each
    /// copy, so a change through one does not reach another.
    /// </summary>
    [Swarmrun.Platform.Content.ContentRecord]
    public sealed class LinkSettings
    {
        [ContentName("strength")] public int Strength;
    }

    /// <summary>
    /// Holds one field for each kind of reference the copying has to handle. It has no behaviour of
    /// its own, so the lookup case uses it as a simple component to search for.
    /// </summary>
    public sealed class Link : Behaviour
    {
        [ContentName("target")] public Transform? Target;
        [ContentName("outside")] public SceneObject? Outside;
        [ContentName("tipLink")] public Link? TipLink;
        [ContentName("settings")] public LinkSettings? Settings;
        [ContentName("list")] public List<SceneObject>? List;
    }
}

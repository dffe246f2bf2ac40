/*
 * Checks the order in which a scene calls a behaviour's create, enable, start, frame, disable and
 * destroy steps, and when it holds them back. A test builds a Harness, attaches Recorder
 * behaviours whose entries, such as "A.Update", land in the engine's journal, steps some frames
 * and compares the entries through Take. Take empties the journal, so a comparison sees only what
 * happened since the one before. The nested behaviours bring about the special cases: destroying
 * another object, switching off during creation and throwing in Update.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// The entries are copied before the journal is cleared; returning the journal itself would
    /// hand the caller an emptied list.
    /// </summary>
    private static List<string> Take(Harness w)
    {
        var journal = Recorder.Journal(w.Engine);
        var list = journal.ToList();
        journal.Clear();
        return list;
    }

    [Fact]
    public void ActiveObjectIsCreatedEnabledThenStartedBeforeItsFirstFrame()
    {
        var w = new Harness();
        var o = w.Create("A");
        o.AddComponent<Recorder>();
        Assert.Equal(["A.Create", "A.Enable"], Take(w));

        w.Step();
        // One 1/60 s frame holds no 0.02 s physics step yet.
        Assert.Equal(["A.Start", "A.Update", "A.Late"], Take(w));
        // Two frames make 2/60 = 0.033 s: one 0.02 s step runs, ahead of Update, and 0.013 s is
        // carried over.
        w.Step();
        Assert.Equal(["A.Fixed", "A.Update", "A.Late"], Take(w));
    }

    [Fact]
    public void SwitchingOffAndOnDisablesAndEnablesWithoutCreatingAgain()
    {
        var w = new Harness();
        var o = w.Create("A");
        // With RecordFrames off, Fixed, Update and Late are left out of the journal, while Start
        // is still recorded.
        o.AddComponent<Recorder>().RecordFrames = false;
        w.Step();
        // Drops Create, Enable and Start, so a second Create or Start after switching back on
        // would show up below.
        Take(w);

        o.SetActive(false);
        w.Step();
        o.SetActive(true);
        w.Step();
        Assert.Equal(["A.Disable", "A.Enable"], Take(w));
    }

    [Fact]
    public void ObjectInstantiatedInactiveIsCreatedWhenFirstSwitchedOn()
    {
        var w = new Harness();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>().RecordFrames = false;
        var child = SceneObject.CreateTemplate("C");
        child.AddComponent<Recorder>().RecordFrames = false;
        template.Transform.AddChildRaw(child.Transform);
        template.SetActive(false);

        var copy = w.Engine.Instantiate(template);
        // Three frames show that stepping alone does not create anything in an inactive copy.
        w.Step(3);
        Assert.Empty(Take(w));
        Assert.False(copy.ActiveInHierarchy);

        copy.SetActive(true);
        // The parent is created and enabled completely before its child's turn; Start waits for
        // the next frame.
        Assert.Equal(["T.Create", "T.Enable", "C.Create", "C.Enable"], Take(w));
        w.Step();
        Assert.Equal(["T.Start", "C.Start"], Take(w));
    }

    [Fact]
    public void ChildOfInactiveParentWaitsForTheParent()
    {
        var w = new Harness();
        var parent = w.Create("P");
        parent.SetActive(false);
        var child = w.Create("C", parent.Transform);
        child.AddComponent<Recorder>().RecordFrames = false;
        Assert.Empty(Take(w));
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["C.Create", "C.Enable"], Take(w));
    }

    [Fact]
    public void DestructionDuringAFrameTakesEffectAtItsEnd()
    {
        var w = new Harness();
        var a = w.Create("A");
        a.AddComponent<Recorder>();
        var b = w.Create("B");
        b.AddComponent<Recorder>();
        // Added after B's Recorder, so "B.Update" is already in the journal when A is destroyed.
        b.AddComponent<DestroyOther>().Target = a;
        w.Step();
        Take(w);

        w.Step();
        // A still gets its calls in the frame in which B destroys it; then it goes.
        Assert.Equal(["A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late", "A.Disable", "A.Destroy"], Take(w));
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.DoesNotContain(a, w.Engine.Scenes.ActiveScene.Roots);
        w.Step();
        Assert.DoesNotContain(Take(w), s => s.StartsWith("A.", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectSwitchedOffWhileBeingCreatedGetsNoEnable()
    {
        var w = new Harness();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<SwitchSelfOff>();
        template.AddComponent<Recorder>().RecordFrames = false;
        // SwitchSelfOff comes first on the object, so the copy is already off when the Recorder's
        // turn to be created comes.
        var copy = w.Engine.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Take(w));
        copy.SetActive(true);
        // The switch-off ran once; the second behaviour is created and enabled now.
        Assert.Equal(["T.Create", "T.Enable"], Take(w));
    }

    [Fact]
    public void ExceptionInAFrameCallIsLoggedAndOthersStillRun()
    {
        var w = new Harness();
        // Created before A, so its throw comes ahead of A's update, which must run all the same.
        w.Create("Bad").AddComponent<Thrower>();
        var a = w.Create("A");
        a.AddComponent<Recorder>();
        w.Step();
        Assert.Contains("A.Update", Take(w));
        Assert.Contains(w.Log.Messages, m => m.Message.Contains("failed in its frame call", StringComparison.Ordinal));
    }

    /// <summary>
    /// Destroys its target in its second Update, so a test can use the first frame to get Create,
    /// Enable and Start out of the journal.
    /// </summary>
    public sealed class DestroyOther : Behaviour, IUpdate
    {
        [ContentName("target")] public SceneObject? Target;
        private int _frames;

        public void Update()
        {
            if (++_frames == 2) Target?.Destroy();
        }
    }

    public sealed class SwitchSelfOff : Behaviour
    {
        private bool _done;

        protected override void OnCreate()
        {
            // Without this guard another run of OnCreate would switch the object off again, just
            // as the test switches it on.
            if (_done) return;
            _done = true;
            SceneObject.SetActive(false);
        }
    }

    public sealed class Thrower : Behaviour, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }
}

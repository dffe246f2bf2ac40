/*
 * Changes the key settings of a running TouchWorld and checks which keys then steer the runner or
 * count as a touch. SteerWith and RunsWith each tap a key over two frames and return what was seen
 * while it was down. The toggle and pause tests also watch the touch between presses, because
 * there a run can outlast its key or end under the pause.
 */
using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Input;

public sealed class KeyBindingTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly TouchWorld _w = new();
    private readonly CharacterInputs _runner;

    public KeyBindingTests()
    {
        _runner = _w.World.Create("Runner").AddComponent<CharacterInputs>();
        // Reading Touch is what makes the touch component. It's done before the first step so the
        // component is there from the first frame.
        _ = _w.Input.Touch;
        _w.World.Step();
    }

    public void Dispose()
    {
        _w.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Holds the key for one frame, reads Move.X, then steps once more with the key up, so the next
    /// call starts from rest.
    /// </summary>
    private float SteerWith(Key key)
    {
        _w.Script.SetKey(key, true);
        _w.World.Step();
        var x = _runner.Move.X;
        _w.Script.SetKey(key, false);
        _w.World.Step();
        return x;
    }

    private bool RunsWith(Key key)
    {
        _w.Script.SetKey(key, true);
        _w.World.Step();
        // Read before the key goes up. With RunToggle on, the run may go on after this method
        // returns, so callers check IsTouching again themselves.
        var running = _w.Input.Touch.IsTouching;
        _w.Script.SetKey(key, false);
        _w.World.Step();
        return running;
    }

    [Fact]
    public void A_remapped_key_steers_and_the_key_it_replaced_no_longer_does()
    {
        Assert.Equal(-1f, SteerWith(Key.A));
        _w.World.Session.Settings.SteerLeft.Value = Key.J;
        _w.World.Session.Settings.SteerRight.Value = Key.L;
        Assert.Equal(-1f, SteerWith(Key.J));
        Assert.Equal(1f, SteerWith(Key.L));
        Assert.Equal(0f, SteerWith(Key.A));
        Assert.Equal(0f, SteerWith(Key.D));
        // The arrows stay.
        Assert.Equal(-1f, SteerWith(Key.LeftArrow));
        Assert.Equal(1f, SteerWith(Key.RightArrow));
    }

    [Fact]
    public void The_remapped_keys_are_there_when_the_next_scene_makes_its_maps()
    {
        _w.World.Session.Settings.SteerLeft.Value = Key.K;
        _w.World.Session.Settings.RunKey.Value = Key.Enter;
        // The next run's game reads them from the store.
        using var next = new TouchWorld(_w.World.Store);
        next.World.Session.Settings.Load();
        var runner = next.World.Create("Runner").AddComponent<CharacterInputs>();
        _ = next.Input.Touch;
        next.World.Step();
        next.Script.SetKey(Key.K, true);
        next.Script.SetKey(Key.Enter, true);
        next.World.Step();
        // Both keys are down in the same frame, so this also shows that steering and running don't
        // block each other.
        Assert.Equal(-1f, runner.Move.X);
        Assert.True(next.Input.Touch.IsTouching);
    }

    [Fact]
    public void A_key_given_to_another_action_leaves_the_one_it_belonged_to()
    {
        Assert.True(RunsWith(Key.W));
        Assert.True(RunsWith(Key.Space));
        // W ran until now. Giving it to steering has to take it away from running, or one press
        // would do both.
        _w.World.Session.Settings.SteerLeft.Value = Key.W;
        Assert.Equal(-1f, SteerWith(Key.W));
        Assert.False(RunsWith(Key.W));
        _w.World.Session.Settings.RunKey.Value = Key.H;
        Assert.True(RunsWith(Key.H));
        Assert.False(RunsWith(Key.Space));
        // Only the key held by the RunKey setting was replaced; the up arrow still runs.
        Assert.True(RunsWith(Key.UpArrow));
    }

    [Fact]
    public void With_press_to_run_a_tap_starts_the_run_and_the_next_tap_ends_it()
    {
        var touch = _w.Input.Touch;
        var calls = new List<string>();
        touch.OnStartCallBack(_ => calls.Add("start"));
        touch.OnEndCallBack(_ => calls.Add("end"));
        _w.World.Session.Settings.RunToggle.Value = true;

        Assert.True(RunsWith(Key.Space));
        // RunsWith has already let go of the key. Thirty more frames show that the run lasts
        // without it.
        _w.World.Step(30);
        Assert.True(touch.IsTouching);
        // The result is dropped because the press itself ends the run; what counts is the state
        // afterwards.
        RunsWith(Key.Space);
        Assert.False(touch.IsTouching);

        // The mouse toggles the same way.
        _w.Press(new Vector2(360, 400));
        _w.Release();
        Assert.True(touch.IsTouching);
        _w.Press(new Vector2(360, 400));
        _w.Release();
        Assert.False(touch.IsTouching);
        // Two taps of the key and two of the mouse give one start and one end per pair, with no
        // extra call on a release.
        Assert.Equal(["start", "end", "start", "end"], calls);

        // Switched back to holding during a toggled run: the run ends, and holding works again.
        RunsWith(Key.Space);
        _w.World.Session.Settings.RunToggle.Value = false;
        // No frame is stepped between the setting and this check, so the change itself has to end
        // the run.
        Assert.False(touch.IsTouching);
        Assert.True(RunsWith(Key.Space));
        Assert.False(touch.IsTouching);
    }

    [Fact]
    public void A_press_while_paused_starts_no_run_and_a_release_ends_a_hold_from_before_the_pause()
    {
        var touch = _w.Input.Touch;
        _w.World.Engine.Paused = true;
        _w.Press(new Vector2(360, 400));
        Assert.False(touch.IsTouching);
        // Lets go while still paused, so the press after the pause is a new one and not this one
        // carried over.
        _w.Release();

        _w.World.Engine.Paused = false;
        _w.Press(new Vector2(360, 400));
        Assert.True(touch.IsTouching);
        _w.World.Engine.Paused = true;
        _w.Release();
        Assert.False(touch.IsTouching);
    }
}

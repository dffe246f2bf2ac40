/*
 * Takes one CharacterInputs through keys, gamepad axes and the on-screen stick in turn, stepping a
 * frame after each change so that Move is filled again. Each source goes back to rest before the
 * next is tried, so a value can come from one source only.
 */
using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Input;

public class CharacterInputsTests
{
    [Fact]
    public void Move_fills_the_record_from_keys_gamepad_and_the_on_screen_stick()
    {
        var h = new InputHarness();
        var runner = h.Engine.CreateObject("Runner").AddComponent<CharacterInputs>();
        h.Engine.CreateObject("Input").AddComponent<InputManager>();
        var stick = h.Engine.CreateObject("Stick").AddComponent<OnScreenStick>();
        h.Step();
        Assert.Equal(Vector2.Zero, runner.Move);

        h.Script.SetKey(Key.D, true);
        h.Step();
        Assert.Equal(new Vector2(1, 0), runner.Move);
        h.Script.SetKey(Key.D, false);
        h.Step();
        Assert.Equal(Vector2.Zero, runner.Move);

        h.Script.SetMoveAxes(new Vector2(-0.4f, 0));
        h.Step();
        Assert.Equal(-0.4f, runner.Move.X, 5);
        h.Script.SetMoveAxes(Vector2.Zero);
        h.Step();

        h.Script.Press(new Vector2(360, 300));
        h.Step();
        // No joystick area is in this scene to place the stick, so the test sets its start by
        // hand.
        stick.SetStartPos(new Vector2(360, 300));
        // The drag is 0.06 * 720 = 43.2 pixels to the left and reads as -0.5.
        h.Script.SetPointer(new Vector2(360 - 0.06f * 720, 300));
        h.Step();
        Assert.Equal(-0.5f, runner.Move.X, 3);
        h.Script.Release();
        h.Step();
        Assert.Equal(Vector2.Zero, runner.Move);
    }
}

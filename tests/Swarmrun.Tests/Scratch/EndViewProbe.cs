/*
 * Plays a shipped level frame by frame under scripted keys and writes out, during the end framing,
 * where things fall on the screen. Services are started on a fresh folder and the level index is
 * stored in the preferences before the game is built on them. Once the framing is on, the loop
 * prints the runner, its body on screen and the projected centre of each end hole's text. Nothing
 * is asserted, so the printed lines are the result, and the screen sizes and steering vary by
 * case.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Storage;
using Xunit.Abstractions;

namespace Swarmrun.Tests.Scratch;

public sealed class EndViewProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 576, 1024, 1f)]
    [InlineData(0, 576, 1024, -1f)]
    [InlineData(0, 1280, 720, 1f)]
    [InlineData(0, 1280, 720, 0f)]
    public void End_view(int levelIndex, int w, int h, float steer)
    {
        var dir = Directory.CreateTempSubdirectory("probe-").FullName;
        using var services = GameServices.Start(dir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, levelIndex);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        game.Engine.Screen.SetSize(w, h);
        game.Input.ScreenSize = new Vector2(w, h);
        var pressed = false; var t0 = -1;
        for (var f = 0; f < 60 * 60; f++)
        {
            game.Step();
            var p = PlayerExtra.Of(game.Engine);
            if (!pressed && p is { } && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null)
            {
                game.Input.SetKey(Key.Space, true);
                game.Input.SetKey(steer > 0 ? Key.D : Key.A, steer != 0);
                pressed = true; t0 = f;
            }
            // The steering key is let go 90 frames after the press, 1.5 s at the 60 frames per
            // second the printed times assume; Space stays down. Releasing both keys covers either
            // direction, and a steer of 0 too.
            if (pressed && f - t0 == 90) { game.Input.SetKey(Key.D, false); game.Input.SetKey(Key.A, false); }
            var framing = game.Engine.AllObjects().Select(o => o.GetComponent<EndFraming>()).OfType<EndFraming>().FirstOrDefault();
            if (framing is { IsFraming: true } && f % 30 == 0)
            {
                var cam = RenderWorld.For(game.Engine).MainCamera!;
                var body = RunnerOnScreen.Body(game.Engine);
                var holes = game.Engine.AllObjects().Select(o => o.GetComponent<EndHole>()).OfType<EndHole>().Select(e => cam.WorldToScreenPoint(e.Text!.Transform.Position)).Select(v => $"({v.X:F0},{v.Y:F0})");
                output.WriteLine($"t={f/60f:F1} runner {p!.Transform.Position} body {body} holes {string.Join(" ", holes)}");
            }
            if (game.Session.IsLevelEnded) break;
        }
    }
}

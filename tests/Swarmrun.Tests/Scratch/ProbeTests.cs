/*
 * Holds one steering value through a shipped level and reports where and why the runner stops
 * advancing. The loop compares the runner's position between frames; after a long enough
 * standstill it prints the controller and instrument state, the nearby pieces of the bot's plan
 * and the solid colliders just ahead. A position is also logged every 120 frames, and the run
 * stops when the level is ended or lost, or after 5400 frames. There are no assertions: the output
 * is what the run is for.
 */
using System.Numerics;
using Swarmrun.Platform.Storage;
using Xunit.Abstractions;

namespace Swarmrun.Tests.Scratch;

public sealed class ProbeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Builds the path from the root down by recursing into the parent first: a Wall under Gate
    /// under Level gives "Level/Gate/Wall".
    /// </summary>
    private static string PathOf(Swarmrun.Platform.Scene.SceneObject o) => o.Transform.Parent is { } pa ? PathOf(pa.SceneObject) + "/" + o.Name : o.Name;

    [Theory]
    [InlineData(29, 0f)]
    [InlineData(29, 0.3f)]
    [InlineData(29, -0.3f)]
    public void Hold_straight(int levelIndex, float steer)
    {
        var dir = Directory.CreateTempSubdirectory("probe-").FullName;
        using var services = GameServices.Start(dir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, levelIndex);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        var pressed = false;
        Vector3 last = default; int still = 0;
        for (var f = 0; f < 60 * 90; f++)
        {
            game.Step();
            var p = PlayerExtra.Of(game.Engine);
            if (!pressed && p is { } && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null)
            {
                game.Input.SetKey(Swarmrun.Platform.Input.Key.Space, true);
                game.Input.SetMoveAxes(new Vector2(steer, 0));
                pressed = true;
            }
            // Frames before the press are left out, so waiting at the start never counts as a
            // stall.
            if (p is null || !pressed) continue;
            var pos = p.Transform.Position;
            if (Vector3.Distance(pos, last) < 0.01f) still++; else still = 0;
            // Equality, not "at least", makes each stall print once: the count passes 120 (2 s at
            // 60 frames per second) and goes on rising until a move of 0.01 or more resets it.
            if (still == 120)
            {
                var pc = game.Engine.AllObjects().Select(o => o.GetComponent<Swarmrun.Player.PlayerController>()).OfType<Swarmrun.Player.PlayerController>().First();
                var ins = game.Engine.AllObjects().Select(o => o.GetComponent<Swarmrun.Instruments.Instrument>()).OfType<Swarmrun.Instruments.Instrument>().First();
                var plan = Swarmrun.Bots.WinBot.FindPlan(game.Engine)!;
                var (along, side, _) = Swarmrun.Bots.WinBot.Locate(plan, pos);
                // Keeps the pieces that overlap the stretch from 2 behind the runner to 4 ahead:
                // at along 50, a piece spanning 45 to 48.5 is listed and one starting at 54 is
                // not.
                var near = string.Join("; ", plan.Pieces.Where(x => x.Along.Max > along - 2 && x.Along.Min < along + 4).Select(x => $"{x.Kind}@{x.Along.Min:F1}-{x.Along.Max:F1} side {x.Side.Min:F1}..{x.Side.Max:F1}"));
                var hits = new Swarmrun.Platform.Physics.RaycastHit[16];
                var fwd = p.Transform.Forward;
                var mask = Swarmrun.Player.CourseGuard.SolidMask(game.Engine.Layers, pc.PositionTarget!.SceneObject.Layer);
                var nh = game.Engine.Physics.BoxCast(pos + new Vector3(0, 0.9f, 0), new Vector3(0.4f, 0.6f, 0.4f), Quaternion.Identity, fwd, 1f, hits, mask);
                for (var i = 0; i < nh; i++) output.WriteLine($"   hit {PathOf(hits[i].Collider!.SceneObject)} layer {game.Engine.Layers.LayerToName(hits[i].Collider!.SceneObject.Layer)} d={hits[i].Distance:F3} n={hits[i].Normal} at {hits[i].Collider!.Transform.Position}");
                output.WriteLine($"t={f/60f:F1} stalled at {pos} along {along:F2} side {side:F2} move={pc.Movement} auto={pc.MoveForwardAuto} restricted={pc.IsRestricted} wall={ins.InWallPhase} active={ins.IsActive} holding={ins.IsHolding} noballs={ins.NoBallsCounter} near: {near}");
            }
            last = pos;
            if (f % 120 == 0) output.WriteLine($"t={f/60f:F1} {pos}");
            if (game.Session.IsLevelEnded || game.Session.IsLevelLost) { output.WriteLine($"end t={f/60f:F1} ended={game.Session.IsLevelEnded} lost={game.Session.IsLevelLost}"); break; }
        }
    }
}

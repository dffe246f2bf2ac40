using System.Diagnostics;
using System.Globalization;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Endless;

/// <summary>
/// Proves a generated level in a child process of this program (<c>swarmrun levels --generated 1
/// --from N --json</c>), at a low priority so the game's frames come first. A process of its own
/// because the engine layer keeps the window, the sound device and the screen settings once per
/// process: a second game in the player's process would be heard and could change them.
/// </summary>
public sealed class ChildProver : ILevelProver
{
    /// <summary>Simulated seconds each seed may take.</summary>
    public double Seconds { get; init; } = new LevelsOptions().Seconds;

    public Proof Prove(int number, CancellationToken cancel)
    {
        var start = GameChild.StartInfo(LevelsCommand.ChildArguments(number, generated: true, Seconds));
        var clock = Stopwatch.StartNew();
        Process? p = null;
        try
        {
            p = Process.Start(start);
            if (p is null) return Proof.NotRun;
            try { p.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
            {
                // A normal priority only costs the game a little more of its frame time.
            }
            // The game closing ends the proof: the child goes with it.
            using var stop = cancel.Register(() => Kill(p));
            var errors = p.StandardError.ReadToEndAsync(CancellationToken.None);
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (cancel.IsCancellationRequested) return Proof.NotRun;
            var row = LevelsCommand.ReadRow(output);
            if (row is null)
            {
                Log.Warning($"Generated level {number} could not be proven (exit {p.ExitCode}): {errors.Result.Trim()}");
                return Proof.NotRun;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Generated level {number}: {row.Outcome} on seed {row.Variant} after {row.Tries} tries, proven in {clock.Elapsed.TotalSeconds:0.0} s"));
            return row.Won && row.Variant is { } v ? Proof.Won(v) : Proof.NoneWon;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"Generated level {number} could not be proven: {e.Message}");
            return Proof.NotRun;
        }
        finally
        {
            if (p is not null)
            {
                Kill(p);
                p.Dispose();
            }
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Gone already.
        }
    }
}

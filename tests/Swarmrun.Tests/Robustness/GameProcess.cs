using System.Diagnostics;

namespace Swarmrun.Tests.Robustness;

/// <summary>Runs the built game (the swarmrun assembly beside the tests) as a process of its own.</summary>
public static class GameProcess
{
    /// <summary>The game's assembly, copied beside the tests by the project reference.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "swarmrun.dll");

    /// <summary>A start description for the game with <paramref name="args"/>; output and error are captured; a null value in <paramref name="environment"/> removes that variable.</summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The content the tests see is the one shipped beside the game.
        psi.WorkingDirectory = AppContext.BaseDirectory;
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return psi;
    }

    /// <summary>Runs the game to its end (or kills it after <paramref name="timeout"/>); returns exit code, output and error.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        using var p = Process.Start(Start(args, environment))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stdout.Result, stderr.Result + $"{Environment.NewLine}(killed after {timeout.TotalSeconds} s)");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Whether the content shipped beside the tests is there (it is copied with the game).</summary>
    public static bool Available => File.Exists(Assembly) && Directory.Exists(GamePaths.ShippedContent);
}

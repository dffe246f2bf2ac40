using System.Diagnostics;

namespace Swarmrun.App;

/// <summary>How this program starts a copy of itself for a piece of work (a level played or proven on its own).</summary>
public static class GameChild
{
    /// <summary>A start description of this program with <paramref name="args"/>; output and error are captured.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var exe = Environment.ProcessPath ?? "dotnet";
        start.FileName = exe;
        // Run through the host: the program's own file comes first. It lies beside the running code
        // (in a single-file build the program is its own executable and this branch is not taken).
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(GameChild).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}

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
        // Run through the host: the program's own file comes first.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(GameChild).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}

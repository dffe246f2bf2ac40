using Swarmrun.App;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels;

/// <summary>The level maps of <c>swarmrun levels --map DIR</c>.</summary>
public static class LevelMaps
{
    public static int Write(ContentLibrary library, IReadOnlyList<int> levels, string dir, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("swarmrun levels: maps are not drawn yet");
        return CommandLine.Failed;
    }
}

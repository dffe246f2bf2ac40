namespace Swarmrun.App.Tools;

/// <summary>What <c>swarmrun bench</c> plays while it measures.</summary>
public enum BenchScenario
{
    /// <summary>The bot runs a long flat course with every ball laid out on its floor ahead of the runner.</summary>
    Course,

    /// <summary>Every ball tumbles in a turning drum: all of them awake and moving for the whole measurement.</summary>
    Swarm,

    /// <summary>The bot runs a course of gates, holes and fans with the balls laid out ahead of them.</summary>
    Elements,

    /// <summary>Balls are thrown at breakable walls that collapse among them.</summary>
    Walls,
}

/// <summary>Names of the scenarios as the command line and the figures spell them.</summary>
public static class BenchScenarios
{
    public static readonly string[] Names = ["course", "swarm", "elements", "walls"];

    public static string Name(BenchScenario s) => Names[(int)s];

    /// <summary>The scenario of a command-line name (case-insensitive); false for an unknown name.</summary>
    public static bool TryParse(string? text, out BenchScenario scenario)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                scenario = (BenchScenario)i;
                return true;
            }
        }
        scenario = BenchScenario.Course;
        return false;
    }
}

namespace Swarmrun.Kit;

/// <summary>Diagnostic logging helpers; they have no effect in the game.</summary>
public static class DebugHelper
{
    public static void Log(object? context, string message) { }

    public static void LogBlue(object? context, string message) { }

    public static void LogRed(object? context, string message) { }

    public static void LogGreen(object? context, string message) { }

    public static void LogYellow(object? context, string message) { }
}

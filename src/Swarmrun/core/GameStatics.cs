using Swarmrun.Instruments;
using Swarmrun.Persistence;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Window;

namespace Swarmrun.Core;

/// <summary>
/// The one place where the process-wide state of the game and the engine layer is put back to its
/// start: the key-value store, analytics, the log, vibration, screen and render settings, the game's
/// static level state and its static events. The runner calls <see cref="ResetAll"/> before every run
/// and the game test fixture before and after every test, so nothing one run or test leaves behind
/// reaches the next.
/// </summary>
/// <remarks>
/// Adding a static (a game-wide event, a setting, a counter): give its class a reset that sets the
/// events to null and the values to their defaults, and add one line to <see cref="Resets"/>. Keep the
/// lines in alphabetical order of their names, so that lines added on different branches at the same
/// time land in different places and merge cleanly. A test walks every static field of both
/// assemblies and fails for an event or value that <see cref="ResetAll"/> leaves changed, naming it.
/// Singleton instances need no line: an instance of an engine that is gone counts as absent.
/// </remarks>
public static class GameStatics
{
    /// <summary>Every reset, by the name of what it resets (alphabetical).</summary>
    private static readonly (string Name, Action Reset)[] Resets =
    [
        ("ProcessState", Platform.ProcessState.Reset),
        ("Ball", Ball.ResetStatics),
        ("Collect_Particles", UI.CollectParticles.ResetForTests),
        ("End_UI", UI.EndPanel.ResetStatics),
        ("FeelEvents", Feel.FeelEvents.ResetStatics),
        ("FeelSettings", FeelSettings.Reset),
        ("GameManager", GameManager.ResetForTests),
        ("GameSettings", Settings.GameSettings.ResetForTests),
        ("Instrument", Instrument.ResetStatics),
        ("Multiply_Vibration", Course.GateVibration.ResetStatics),
        ("ResourceDataManager", ResourceDataManager.ResetForTests),
        ("Trigger_Counter", Course.CounterTrigger.ResetStatics),
        ("Trigger_End", LevelEnd.EndTrigger.ResetStatics),
        ("Trigger_EndHoles", LevelEnd.EndHole.ResetStatics),
    ];

    /// <summary>The names of the resets, in the order they run.</summary>
    public static IEnumerable<string> Names => Resets.Select(r => r.Name);

    /// <summary>
    /// Puts every process-wide static back to its start. Main loop only, between runs or tests: the
    /// installed key-value store and analytics sink are replaced (the caller that opened them closes
    /// them) and the log loses its sinks.
    /// </summary>
    public static void ResetAll()
    {
        foreach (var (_, reset) in Resets) reset();
    }
}

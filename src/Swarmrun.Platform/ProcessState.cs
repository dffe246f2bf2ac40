using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Window;

namespace Swarmrun.Platform;

/// <summary>
/// The engine layer's process-wide state: the window and its settings, the sound device and its
/// volumes, the log's sinks and the drawing settings. Everything a game world owns lives on its
/// <see cref="Engine"/> (its screen, its camera shake, the services a game keeps there); this is what
/// one process has once, put back to its start by one call.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Puts every process-wide value of the engine layer back to its start. Main loop only, between
    /// runs (or tests that use the window, the sound device or the log's sinks): the log loses its sinks.
    /// </summary>
    public static void Reset()
    {
        AllocationSites.Reset();
        Application.Reset();
        DisplayLoss.Reset();
        AudioSystem.ResetSettings();
        Log.Reset();
        OccluderFade.Reset();
        RaylibKeyQueue.Clear();
        RenderSettings.Reset();
        ScreenSettings.Reset();
    }
}

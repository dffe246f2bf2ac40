using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Window;

namespace Swarmrun.Platform;

/// <summary>
/// The engine layer's process-wide state: the window and its screen, the sound device and its
/// volumes, the log's sinks, the key-value store and analytics installed for the process, and the
/// drawing settings. Everything a game world owns lives on its <see cref="Engine"/>; this is what one
/// process has once, put back to its start by one call.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Puts every process-wide value of the engine layer back to its start. Main loop only, between
    /// runs (or tests that use the window, the sound device or the log's sinks): the installed store and
    /// analytics sink are replaced (the caller that opened them closes them) and the log loses its sinks.
    /// </summary>
    public static void Reset()
    {
        Analytics.Install(null);
        AllocationSites.Reset();
        Application.Reset();
        AudioSystem.ResetSettings();
        DataFolder.Reset();
        Log.Reset();
        OccluderFade.Reset();
        Prefs.Install(new MemoryPrefsStore());
        RaylibKeyQueue.Clear();
        RenderSettings.Reset();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        ScreenSettings.Reset();
        Vibration.Reset();
    }
}

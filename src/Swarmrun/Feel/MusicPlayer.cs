using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// Plays the music from the loading screen on, across every scene. The loop is rendered on a worker
/// thread once a sound device is there (headless runs have none and render nothing), then handed to the
/// audio system, which mixes it under the effects at the music volume of the settings.
/// </summary>
public sealed class MusicPlayer : PersistentSingleton<MusicPlayer>, IUpdate
{
    private Task<AudioClip>? _rendering;

    void IUpdate.Update()
    {
        // Made for a device, or for a recording of the sound (a headless run has no device).
        if (!AudioSystem.Ready && AudioSystem.Recording is null) return;
        _rendering ??= Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var clip = MusicBed.Render();
            Platform.Logging.Log.Info($"Music made in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms on a worker thread");
            return clip;
        });
        if (!_rendering.IsCompleted) return;
        if (_rendering.IsCompletedSuccessfully) AudioSystem.PlayMusic(_rendering.Result);
        else Platform.Logging.Log.Warning($"The music could not be made ({_rendering.Exception?.GetBaseException().Message}); the game plays without it");
        SetFrameUpdates(false);
    }
}

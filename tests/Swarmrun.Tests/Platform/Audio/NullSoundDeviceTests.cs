namespace Swarmrun.Tests.Platform.Audio;

public sealed class NullSoundDeviceTests
{
    [Fact]
    public void The_tests_play_into_a_null_sound_device_set_for_their_process_only()
    {
        // Set by tests.runsettings, relative to the folder the tests run in; nothing in a home folder.
        var path = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        Assert.False(string.IsNullOrEmpty(path), "ALSA_CONFIG_PATH is not set for the test run");
        var file = Path.GetFullPath(path!, Environment.CurrentDirectory);
        Assert.True(File.Exists(file), $"{file} is missing");
        Assert.Contains("pcm.!default { type null }", File.ReadAllText(file), StringComparison.Ordinal);
    }
}

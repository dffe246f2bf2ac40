/*
 * Runs several scenes headless through the command line and parses the summary each one prints,
 * which shows that the values added by a scene's behaviours can be written as JSON. A run must
 * also report the exact number of frames asked for and no errors.
 */
using System.Text.Json;

namespace Swarmrun.Tests.App;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class RunSummaryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-summary-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    // Every scene with the behaviours that add to a summary: each value they add must be one the
    // summary's JSON knows how to write.
    [InlineData("Loading", "win", 600)]
    [InlineData("demo", null, 30)]
    [InlineData("demo-physics", null, 30)]
    [InlineData("course-elements", "autoplay", 120)]
    [InlineData("walls-and-forces", "autoplay", 120)]
    [InlineData("level-end-demo", "autoplay", 120)]
    public void Every_scene_writes_its_whole_summary(string scene, string? bot, int frames)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The dash prints the summary to stdout, so any other text there would break the parse
        // below. A null bot adds no option at all.
        string[] args = ["--headless", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--summary", "-", "--data-dir", _data, "--no-analytics",
            .. bot is null ? Array.Empty<string>() : ["--bot", bot]];

        Assert.True(CommandLine.Run(args, stdout, stderr) == CommandLine.Ok, stderr.ToString());

        using var doc = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(frames, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
    }
}

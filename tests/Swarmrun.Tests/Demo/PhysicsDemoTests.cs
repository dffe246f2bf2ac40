/*
 * Runs the physics demo scene through the command line for 8 seconds without a window and parses
 * the JSON summary that "-" sends to standard output.
 */
using System.Text.Json;

namespace Swarmrun.Tests.Demo;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class PhysicsDemoTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void DroppedBallsSettleOnTheCoursePiece()
    {
        var stdout = new StringWriter();
        var code = CommandLine.Run(["--headless", "--scene", "demo-physics", "--seconds", "8", "--summary", "-", "--data-dir", _data], stdout, new StringWriter());

        Assert.Equal(CommandLine.Ok, code);
        using var doc = JsonDocument.Parse(stdout.ToString());
        var balls = doc.RootElement.GetProperty("balls").GetInt32();
        var atRest = doc.RootElement.GetProperty("ballsAtRest").GetInt32();
        Assert.True(balls >= 200, $"only {balls} balls");
        // Up to a tenth may still be moving: of 200 balls, at least 180 must have come to rest.
        Assert.True(atRest >= balls * 0.9, $"{atRest} of {balls} at rest");
    }
}

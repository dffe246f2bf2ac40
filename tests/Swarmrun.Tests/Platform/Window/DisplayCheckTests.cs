/*
 * Checks that X display names split into host and number, and that malformed ones are refused.
 */
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Platform.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", true, "", 0)]
    [InlineData(":99.0", true, "", 99)]
    [InlineData("localhost:10.2", true, "localhost", 10)]
    [InlineData("unix:3", true, "unix", 3)]
    [InlineData("garbage", false, "", 0)]
    [InlineData(":", false, "", 0)]
    [InlineData(":-1", false, "", 0)]
    [InlineData(":../../x", false, "", 0)]
    public void Display_names_parse_into_host_and_number(string display, bool ok, string host, int number)
    {
        Assert.Equal(ok, DisplayCheck.TryParse(display, out var h, out var n));
        // After a refusal the host and number are not compared, so those columns mean nothing in
        // the failing rows.
        if (!ok) return;
        Assert.Equal((host, number), (h, n));
    }
}

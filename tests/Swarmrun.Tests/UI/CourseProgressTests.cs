/*
 * Checks the progress line twice: first the bare calculation from start, end and runner positions,
 * then the shipped template on a real course, where moving the runner must move the marker and
 * fill.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public sealed class CourseProgressTests
{
    /// <summary>
    /// Each row divides by a course of 100 along z, so 50 gives 0.5. A runner behind the start and
    /// a NaN position both have to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(-10f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_is_the_share_of_the_distance_to_the_end_already_behind(float runnerZ, float expected) =>
        Assert.Equal(expected, CourseProgressBar.Progress(Vector3.Zero, new Vector3(0, 0, 100), new Vector3(0, 0, runnerZ)), 3);

    [Fact]
    public void A_course_without_length_shows_no_progress() =>
        Assert.Equal(0f, CourseProgressBar.Progress(Vector3.One, Vector3.One, new Vector3(5, 5, 5)));

    [Fact]
    public void On_the_shipped_course_the_marker_follows_the_runner_and_never_goes_back()
    {
        var course = new RunnerCourse();
        var library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        var line = course.Engine.Instantiate(library.GetTemplate("ui/progress")!).GetComponent<CourseProgressBar>()!;
        course.Advance(0.1);
        Assert.True(line.HasCourse);
        Assert.Equal(0f, line.Reached);
        var track = line.Track!.ScreenRect;
        Assert.Equal(track.X, line.Marker!.ScreenPivot.X, 1);

        course.Runner.Transform.Position = new Vector3(0, 0, 40);
        course.Advance(0.1);
        var halfway = line.Reached;
        Assert.InRange(halfway, 0.2f, 0.6f);
        // Marker and fill both derive from Reached: at 0.4 of a track 200 wide, the marker would
        // stand 80 from its left edge.
        Assert.Equal(track.X + track.Width * halfway, line.Marker.ScreenPivot.X, 1);
        Assert.Equal(halfway, line.Fill!.FillAmount);

        // The runner steps back from 40 to 20, yet Reached must keep its highest value.
        course.Runner.Transform.Position = new Vector3(0, 0, 20);
        course.Advance(0.1);
        Assert.Equal(halfway, line.Reached);
    }
}

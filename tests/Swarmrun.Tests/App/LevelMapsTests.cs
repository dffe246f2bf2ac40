/*
 * Checks that the frame of a level's map leaves room for the course, its labels and its title, and
 * keeps to the greatest height allowed. The plans come from a shipped level or from generated
 * ones, which are added to the content library the class shares.
 */
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Tests.App.Endless;

namespace Swarmrun.Tests.App;

public sealed class LevelMapsTests : IClassFixture<ShippedContent>
{
    private readonly ContentLibrary _library;

    public LevelMapsTests(ShippedContent content) => _library = content.Library;

    [Theory]
    [InlineData(0, "a hand-made level")]
    [InlineData(34, "a level that turns soon, with more labels than straight course")]
    [InlineData(35, "a long peak level")]
    public void Every_label_of_a_map_is_inside_the_picture(int generated, string what)
    {
        LevelPlan plan;
        // Zero stands for the shipped level; other numbers go to the generator.
        if (generated == 0) plan = _library.GetTemplate("levels/level01")!.GetComponent<LevelCourse>()!.Plan!;
        else
        {
            var level = LevelGenerator.Generate(generated);
            // The level must be added before its template can be looked up below. An empty list
            // under its path means that the checks found no problems.
            Assert.Empty(GeneratedContent.AddAndCheck(_library, [level])[level.ContentPath]);
            plan = _library.GetTemplate(level.TemplateName)!.GetComponent<LevelCourse>()!.Plan!;
        }

        var frame = LevelMaps.Frame.Of(plan);

        var (bottom, top) = frame.Shown;
        Assert.NotEmpty(frame.LabelZ);
        // Tests the point half a label below each label's position, not the position alone.
        Assert.All(frame.LabelZ, z => Assert.InRange(z - frame.LabelSize * 0.5f, bottom, top));
        Assert.InRange(plan.Bounds.MinZ, bottom, top);
        // The title, a line of 1.2 label heights over the course.
        Assert.InRange(plan.Bounds.MaxZ + LevelMaps.Frame.Margin + 1.2f + frame.LabelSize * 0.6f, bottom, top);
        Assert.True(frame.Height <= LevelMaps.MaxHeight, $"{what}: {frame.Height} px high");
    }
}

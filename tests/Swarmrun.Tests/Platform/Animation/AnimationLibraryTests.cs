using Swarmrun.App;
using Swarmrun.Platform.Animation;

namespace Swarmrun.Tests.Platform.Animation;

/// <summary>The engine's library holds only what the game registers with it.</summary>
public sealed class AnimationLibraryTests
{
    [Theory]
    [InlineData(GameAnimations.UiPanel)]
    [InlineData(GameAnimations.CourseElement)]
    [InlineData(GameAnimations.Runner)]
    public void A_controller_the_game_registers_is_found_by_name(string name)
    {
        GameAssets.Register();
        var controller = Assert.IsType<AnimatorController>(AnimationLibrary.FindController(name));
        // Its states play the library's clips: none fell back to an empty stand-in of the same name.
        Assert.All(controller.Layers.SelectMany(l => l.States), s => Assert.Same(AnimationLibrary.FindClip(s.Clip.Name), s.Clip));
    }

    [Fact]
    public void Registering_again_keeps_the_controllers_animators_already_share()
    {
        GameAssets.Register();
        var first = AnimationLibrary.FindController(GameAnimations.Runner);
        Parallel.For(0, 8, _ => GameAssets.Register());
        Assert.Same(first, AnimationLibrary.FindController(GameAnimations.Runner));
    }
}

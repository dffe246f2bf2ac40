/*
 * Checks that wearing, previewing and taking off looks changes objects that already exist, without
 * reloading anything. Each test builds its own objects in a bare world, marks the looks as owned,
 * puts them on through the session and then reads the mesh names and colours back from the scene.
 * The session and the objects share one engine, which is how a call to the session reaches a
 * runner, a trail or a pooled ball. Some results settle only after the world is stepped.
 */
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Session;

/// <summary>Looks worn or previewed show at once: the runner rebuilt in its body and colour, the balls in their palette.</summary>
public sealed class LooksTests : IDisposable
{
    private readonly Harness _world = new();

    public void Dispose() => _world.Dispose();

    private GameSession Session => _world.Session;

    /// <summary>
    /// Sets the owned amount to the full price, which makes the look owned without going through a
    /// purchase.
    /// </summary>
    private Look Own(LookSlot slot, string id)
    {
        var look = Looks.Find(slot, id)!;
        Session.Progress.SetOwned(look, look.Price);
        return look;
    }

    private static (string Mesh, Color Color) BodyMesh(RunnerModel model)
    {
        // Meshes taken off can remain as children until the frame ends, so only the active one
        // counts; Single throws if there are none or several.
        var mesh = model.Body!.Children.Select(c => c.SceneObject).Single(o => o.ActiveSelf).GetComponent<MeshRenderer>()!;
        return (mesh.MeshName, mesh.Color);
    }

    [Fact]
    public void The_runner_wears_a_body_and_colour_at_once_and_a_preview_ends_with_the_worn_one_back()
    {
        var model = _world.Create("Runner").AddComponent<RunnerModel>();
        Assert.Equal(("roundedbox", model.BodyColor), BodyMesh(model));

        var purple = Own(LookSlot.Colour, "purple");
        Session.Wear(Own(LookSlot.Body, Looks.BubbleBody));
        Session.Wear(purple);
        Assert.Equal(("sphere", purple.Colors[0]), BodyMesh(model));

        // The block body is previewed without being owned, and BodyWorn follows the preview, not
        // only what was really put on.
        Session.Preview(LookSlot.Body, Looks.Find(LookSlot.Body, Looks.BlockBody));
        Assert.Equal("box", BodyMesh(model).Mesh);
        Assert.Equal(Looks.BlockBody, model.BodyWorn);

        Session.EndPreviews();
        _world.Step();                                           // the meshes taken off are gone at the frame's end
        Assert.Equal(("sphere", purple.Colors[0]), BodyMesh(model));
        Assert.All([model.Body!, model.Head!, model.ArmLeft!, model.LegRight!], p => Assert.True(p.Children.Count > 0));
        Assert.Single(model.Body!.Children);
    }

    [Theory]
    [InlineData("dots")]
    [InlineData("sparks")]
    [InlineData("rainbow")]
    public void A_thrown_ball_trails_in_the_worn_trails_colours_or_its_own(string trail)
    {
        var look = Own(LookSlot.Trail, trail);
        Session.Wear(look);
        var feel = _world.Create("Feel");
        var emitter = _world.Create("Trail", feel.Transform).AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 256;
        var trails = feel.AddComponent<ThrowTrails>();
        trails.Emitter = emitter;
        var ball = _world.Engine.Instantiate(GameFixture.BallTemplate(0), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var visual = _world.Create("Visual", ball.Transform).AddComponent<MeshRenderer>();
        visual.Color = Color.FromHex("#D55E00");
        ball.IsThrown = true;
        Session.NotifyThrown(ball);
        // Particles come from movement over frames: ten steps of 0.5 carry the ball from z 0.5 to
        // z 5, stepping the world after each move.
        for (var i = 1; i <= 10; i++)
        {
            ball.Transform.Position = new System.Numerics.Vector3(0, 1, i * 0.5f);
            _world.Step();
        }

        // Alpha is forced to 1 before Distinct, so particles that differ only in transparency
        // count as one colour.
        var colors = emitter.LiveParticles.ToArray().Select(p => p.StartColor with { A = 1 }).Distinct().ToList();
        Assert.NotEmpty(colors);
        // A look without colours takes the ball's own, lightened towards white by Lighten, so
        // exactly one colour is expected; otherwise the set must match the look's colours, with
        // none missing and none extra.
        if (look.Colors.Count == 0) Assert.Equal([Color.Lerp(visual.Color, Color.White, trails.Lighten)], colors);
        else Assert.Equal(look.Colors.ToHashSet(), colors.ToHashSet());
    }

    [Fact]
    public void A_ball_palette_recolours_the_balls_in_play_at_once_and_the_others_when_they_come_into_play()
    {
        var template = GameFixture.BallTemplate(1);
        var visual = SceneObject.CreateTemplate("Visual");
        visual.Transform.SetParent(template.Transform, false);
        visual.AddComponent<MeshRenderer>().Color = Color.FromHex("#56B4E9");
        var pop = SceneObject.CreateTemplate("Pop");
        pop.Transform.SetParent(template.Transform, false);
        template.PopParticle = pop.AddComponent<ParticleEmitter>();
        var poolObject = _world.Create("Pool");
        // The pool's object stays inactive until its prefabs are assigned, so the pool is not
        // active with an empty list.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<Pool>();
        pool.BallsPrefabs = [template];
        poolObject.SetActive(true);
        var inPlay = pool.GetBall(1)!;
        inPlay.SceneObject.SetActive(true);
        static Color Shown(Ball b) => b.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!.Color;

        var bright = Own(LookSlot.Balls, "bright");
        Session.Wear(bright);
        Assert.Equal(bright.Colors[1], Shown(inPlay));
        Assert.Equal(bright.Colors[1], inPlay.PopParticle!.StartColor);

        // This ball is taken out after the palette was put on, so its colour must come from
        // entering play and not from the Wear call.
        var later = pool.GetBall(1)!;
        later.SceneObject.SetActive(true);
        Assert.Equal(bright.Colors[1], Shown(later));

        Session.Wear(Looks.Default(LookSlot.Balls));
        // Going back to the default palette must restore the template's own colour, so recolouring
        // may not lose it.
        Assert.Equal(Color.FromHex("#56B4E9"), Shown(inPlay));
    }
}

using System.Numerics;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>
/// A clean game (<see cref="GameFixture"/>) with a camera looking down the course, a coin counter in the
/// top-right corner of a canvas, and coin emitters placed in front of the camera.
/// </summary>
internal sealed class CoinFlightFixture : IDisposable
{
    public CoinFlightFixture(bool gameScenes = false, IPrefsStore? prefs = null)
    {
        Game = new GameFixture(prefs);
        Game.World.Engine.Screen.SetSize(540, 960);
        if (gameScenes)
        {
            Game.AddGameScenes(levels: 3);
            Game.StartGame();
        }
        PlaceHudAndCamera();
    }

    public GameFixture Game { get; }

    public GameSession Session => Game.Session;

    public ResourceCounter Counter { get; private set; } = null!;

    public SceneObject Content { get; private set; } = null!;

    public UiText Text { get; private set; } = null!;

    /// <summary>The camera and the counter of the active scene (call again after a reload).</summary>
    public void PlaceHudAndCamera()
    {
        var w = Game.World;
        var cam = w.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.SetPositionAndRotation(new Vector3(0, 6, -8), MathX.FromEuler(30, 0, 0));
        cam.AddComponent<Camera>();

        var canvas = w.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var coins = w.Create("Coins", canvas.Transform);
        var rect = coins.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.AnchoredPosition = new Vector2(-100, -80);
        rect.SizeDelta = new Vector2(196, 72);
        Content = w.Create("Content", coins.Transform);
        Content.AddComponent<UiRect>().StretchToParent();
        var icon = w.Create("Icon", Content.Transform);
        icon.AddComponent<UiRect>().SizeDelta = new Vector2(58, 58);
        var count = w.Create("Count", Content.Transform);
        count.AddComponent<UiRect>().StretchToParent();
        Text = count.AddComponent<UiText>();
        Counter = coins.AddComponent<ResourceCounter>();
        Counter.ID = "Coin";
        Counter.Target = icon.Transform;
        Counter.ResourceText = Text;
        w.Step();
    }

    /// <summary>A coin emitter as the balls carry it: inactive until a burst starts, under <paramref name="parent"/>.</summary>
    public CollectParticles Emitter(string id = "Coin", float speed = 4f, Transform? parent = null, Vector3? at = null)
    {
        var o = Game.World.Create("Coin", parent);
        o.SetActive(false);
        if (parent is null) o.Transform.Position = at ?? new Vector3(0, 1, 6);
        o.AddComponent<ParticleEmitter>().Preset = "Coin";
        var c = o.AddComponent<CollectParticles>();
        c.ID = id;
        c.Speed = speed;
        return c;
    }

    /// <summary>A persistent holder standing where a popped ball would (the pool keeps its balls across loads).</summary>
    public Transform PersistentBall(Vector3 at)
    {
        var o = Game.World.Create("Ball");
        o.Transform.Position = at;
        Game.World.Engine.Scenes.KeepAcrossLoads(o);
        return o.Transform;
    }

    public void Dispose() => Game.Dispose();
}

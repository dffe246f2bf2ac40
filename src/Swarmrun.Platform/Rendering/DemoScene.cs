/*
 * Fills an engine's active scene with fixed demo content from code, so rendering can be viewed and
 * measured without loaded content. Build lays out the course, balls, runner, props, cameras and
 * particle effects in turn, then calls BuildHud for the screen interface and returns the runner
 * for the caller to move. The private helpers create one object each and set its placement and
 * look. No state is kept between calls, and nothing already in the scene is removed, so a second
 * call adds a second set of objects.
 */
using System.Numerics;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A scene built in code to look at the renderer and measure it before the game's content exists: a
/// stretch of course with kerbs, coloured balls, the runner, a multiplier gate with its "x2" label, a
/// hole, a breakable wall with its count, a fan, the sky and a following camera.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Build picks a colour by ball index modulo the length, so entries can be added or removed
    /// freely, but at least one must remain whenever balls are built.
    /// </summary>
    public static readonly Color[] BallColors = [Color.FromHex("#D55E00"), Color.FromHex("#56B4E9"), Color.FromHex("#F0E442")];

    /// <summary>Builds the scene in the engine's active scene and returns the runner's object.</summary>
    public static SceneObject Build(Engine engine, int ballCount = 300, int seed = 7)
    {
        // A fixed seed gives the same ball layout on each run, which keeps measurements
        // comparable. Each ball draws twice, x jitter before z jitter, so an extra draw anywhere
        // earlier shifts all later balls.
        var rng = new Random(seed);
        var sky = engine.CreateObject("Sky");
        sky.AddComponent<Sky>();

        var course = engine.CreateObject("Course");
        Box(engine, course.Transform, "Floor", new Vector3(0, -0.25f, 30), new Vector3(7f, 0.5f, 70f), Color.FromHex("#F4EEE4"));
        Box(engine, course.Transform, "KerbL", new Vector3(-3.75f, 0.05f, 30), new Vector3(0.5f, 0.6f, 70f), Color.FromHex("#D9CFC0"), "roundedbox");
        Box(engine, course.Transform, "KerbR", new Vector3(3.75f, 0.05f, 30), new Vector3(0.5f, 0.6f, 70f), Color.FromHex("#D9CFC0"), "roundedbox");
        // Twelve stripes, centred from z = -3 to z = 63, stay within the floor's span of -5 to 65.
        // Their centre is raised by 0.003 so their top face does not coincide with the floor's and
        // flicker.
        for (var z = 0; z < 70; z += 6)
        {
            Box(engine, course.Transform, "Stripe", new Vector3(0, 0.003f, z - 3f), new Vector3(6.9f, 0.01f, 0.12f), Color.FromHex("#ECE4D6"));
        }
        // Added last, so the floor, kerbs and stripes are already children of the course when the
        // component arrives.
        course.AddComponent<StaticBatch>();

        for (var i = 0; i < ballCount; i++)
        {
            var b = engine.CreateObject("Ball");
            // Rows hold 14 balls, 0.46 apart across and 0.5 apart along the course. With 300
            // balls, the last index 299 falls in row 21, column 5, at z of about 14, still short
            // of the gate at 16. A much larger count runs on through the gate and the props behind
            // it.
            var row = i / 14;
            b.Transform.Position = new Vector3(-3f + (i % 14) * 0.46f + (float)rng.NextDouble() * 0.08f, 0.25f, 3.5f + row * 0.5f + (float)rng.NextDouble() * 0.1f);
            b.Transform.LocalScale = new Vector3(0.5f);
            var r = b.AddComponent<MeshRenderer>();
            r.mesh = "sphere";
            r.color = BallColors[i % BallColors.Length];
            r.castShadow = true;
            r.shadowRadius = 0.25f;
        }

        var runner = engine.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 0, 1.2f);
        runner.AddComponent<RunnerModel>();
        // A child of the runner, so it moves along with it; the offset puts it 1.2 ahead and 0.9
        // up.
        var ring = engine.CreateObject("Instrument", runner.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.9f, 1.2f);
        ring.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        ring.Transform.LocalRotation = MathX.FromEuler(90, 0, 0);
        var ringR = ring.AddComponent<MeshRenderer>();
        ringR.mesh = "torus";
        ringR.color = Color.FromHex("#E69F00");

        var gate = engine.CreateObject("Gate");
        // Off centre on purpose: the 3.3 wide panel covers x from 0.1 to 3.4, leaving the left
        // half of the course open.
        gate.Transform.Position = new Vector3(1.75f, 0, 16f);
        Box(engine, gate.Transform, "Panel", new Vector3(0, 1.4f, 0), new Vector3(3.3f, 2.8f, 0.12f), Color.FromHex("#009E73").WithAlpha(0.45f), transparent: true);
        Box(engine, gate.Transform, "PostL", new Vector3(-1.7f, 1.5f, 0), new Vector3(0.2f, 3f, 0.25f), Color.FromHex("#00785A"), "roundedbox");
        Box(engine, gate.Transform, "PostR", new Vector3(1.7f, 1.5f, 0), new Vector3(0.2f, 3f, 0.25f), Color.FromHex("#00785A"), "roundedbox");
        // The camera looks from the negative z side, so the text sits at -0.1, just in front of
        // the panel's face at -0.06.
        Label(engine, gate.Transform, new Vector3(0, 1.5f, -0.1f), "x2", 1.3f, billboard: false);

        var hole = engine.CreateObject("Hole");
        // Rim, pit and spiral lie flat at heights 0.004, 0.006 and 0.008. The small steps keep the
        // layers from fighting over the same depth; keep that order when moving one.
        hole.Transform.Position = new Vector3(-1.6f, 0.004f, 24f);
        var rim = Box(engine, hole.Transform, "Rim", Vector3.Zero, new Vector3(2.6f, 1f, 2.6f), Color.FromHex("#5A5A66"), "ring");
        rim.unlit = false;
        Box(engine, hole.Transform, "Pit", new Vector3(0, 0.002f, 0), new Vector3(2.0f, 1f, 2.0f), Color.FromHex("#1E1E24"), "disc").unlit = true;
        Box(engine, hole.Transform, "Spiral", new Vector3(0, 0.004f, 0), new Vector3(1.9f, 1f, 1.9f), Color.FromHex("#3A3A48"), "spiral").unlit = true;
        Label(engine, hole.Transform, new Vector3(0, 1.2f, 0), "x5", 1.1f, billboard: true, color: Color.FromHex("#F0E442"));

        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 32f);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                var offset = y % 2 == 0 ? 0f : 0.5f;
                var px = -3.0f + x * 1.0f + offset;
                // Odd rows shift by half a brick, which would put their seventh brick at x = 3.5,
                // in the kerb. Skipping it leaves seven bricks in even rows and six in odd ones.
                if (px > 3.1f) continue;
                Box(engine, wall.Transform, "Brick", new Vector3(px, 0.3f + y * 0.6f, 0), new Vector3(0.96f, 0.56f, 0.6f),
                    Color.FromHex((x + y) % 2 == 0 ? "#E69F00" : "#C98500"), "roundedbox");
            }
        }
        Label(engine, wall.Transform, new Vector3(0, 1.2f, -0.35f), "25", 1.2f, billboard: false);

        var fan = engine.CreateObject("Fan");
        fan.Transform.Position = new Vector3(2.2f, 0, 27f);
        Box(engine, fan.Transform, "Body", new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 1.2f), Color.FromHex("#8A8F98"), "cylinder");
        var arrow = Box(engine, fan.Transform, "Arrow", new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.9f, 0.9f), Color.FromHex("#E69F00"), "arrow");
        arrow.Transform.LocalRotation = MathX.FromEuler(0, -90, 0);

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The brain looks for the Camera on its own object, so both belong here. It overwrites
        // this object's pose and field of view each late update from the virtual camera below, so
        // framing is changed there. The first virtual camera is taken without a blend.
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        var vcam = engine.CreateObject("Follow Camera");
        var v = vcam.AddComponent<VirtualCamera>();
        v.follow = runner.Transform;
        v.lookAt = runner.Transform;
        v.followOffset = new Vector3(0, 7.5f, -7f);
        v.lookAtOffset = new Vector3(0, 0, 5f);

        var pop = engine.CreateObject("Pop");
        pop.Transform.Position = new Vector3(1.2f, 1.2f, 9f);
        Effect(pop, ParticlePreset.Pop);
        var coins = engine.CreateObject("Coins");
        coins.Transform.Position = new Vector3(-1.5f, 1.5f, 8f);
        Effect(coins, ParticlePreset.Coin);

        BuildHud(engine);
        return runner;
    }

    /// <summary>The play screen's interface: level label, coin counter with its icon, the fill bar and the start hint.</summary>
    public static void BuildHud(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var ct = canvas.Transform;
        Text(engine, ct, "Level", new(0.5f, 1f), new(0, -72), new(300, 80), "Level 3", 54);

        // Pivot x is 1 here, so the -28 offset places the right edge of the counter, not its
        // centre, and a wider plate grows to the left.
        var counter = Element(engine, ct, "Coins", new(1f, 1f), new(-28, -72), new(180, 64), new(1f, 0.5f));
        var plate = counter.SceneObject.AddComponent<UiImage>();
        plate.color = new Color(0.12f, 0.14f, 0.2f, 0.35f);
        plate.cornerRadius = 32;
        var icon = Element(engine, counter.Transform, "Icon", new(0f, 0.5f), new(34, 0), new(50, 50));
        var iconImage = icon.SceneObject.AddComponent<UiImage>();
        iconImage.sprite = "coin";
        iconImage.color = Color.FromHex("#F0E442");
        Text(engine, counter.Transform, "Count", new(0.5f, 0.5f), new(22, 0), new(120, 64), "125", 40);

        var bar = Element(engine, ct, "FillBar", new(0.5f, 1f), new(0, -150), new(400, 30));
        var back = bar.SceneObject.AddComponent<UiImage>();
        back.color = new Color(0.12f, 0.14f, 0.2f, 0.35f);
        back.cornerRadius = 15;
        var fill = Element(engine, bar.Transform, "Fill", new(0.5f, 0.5f), Vector2.Zero, new(400, 30));
        var fillImage = fill.SceneObject.AddComponent<UiImage>();
        fillImage.color = Color.FromHex("#009E73");
        fillImage.cornerRadius = 15;
        fillImage.fillMethod = FillMethod.Horizontal;
        var slider = bar.SceneObject.AddComponent<UiSlider>();
        // The image is assigned before the value, so the slider already knows what to fill when
        // 0.65 is set.
        slider.fillImage = fillImage;
        slider.Value = 0.65f;

        Text(engine, ct, "Hint", new(0.5f, 0f), new(0, 300), new(600, 90), "Hold to run", 60);
        var hand = Element(engine, ct, "Hand", new(0.5f, 0f), new(0, 180), new(110, 110));
        var handImage = hand.SceneObject.AddComponent<UiImage>();
        handImage.sprite = "ring";
        handImage.color = Color.White.WithAlpha(0.9f);
    }

    private static void Effect(SceneObject o, ParticlePreset preset)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.preset = preset;
        // Settings are applied before Play, so the emitter starts with the preset's values.
        ParticlePresets.Apply(e, preset);
        e.Play();
    }

    private static UiRect Element(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = engine.CreateObject(name, parent).AddComponent<UiRect>();
        // Equal anchors pin the element to one point of its parent, so sizeDelta is its full size
        // and it does not stretch with the parent.
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot ?? new Vector2(0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    private static void Text(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var r = Element(engine, parent, name, anchor, position, size);
        var t = r.SceneObject.AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.outlineWidth = 4;
    }

    private static MeshRenderer Box(Engine engine, Transform parent, string name, Vector3 position, Vector3 scale, Color color, string mesh = "box", bool transparent = false)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        // Colour alpha does not set this flag; a see-through box must pass transparent as well, as
        // the gate panel does.
        r.transparent = transparent;
        return r;
    }

    private static void Label(Engine engine, Transform parent, Vector3 position, string text, float size, bool billboard, Color? color = null)
    {
        var o = engine.CreateObject("Label", parent);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<TextLabel3D>();
        l.text = text;
        l.size = size;
        l.billboard = billboard;
        // A default parameter must be a compile-time constant, so null stands for white.
        l.color = color ?? Color.White;
    }
}

/*
 * Loads a HUD template from JSON and checks that canvas, widgets, animators and particle emitters
 * come out as written and then run. The constructor registers a particle preset and writes the
 * content into a temporary directory. The test loads that directory, instantiates the template in
 * a harness that uses the same component registry and the loaded layers, and inspects the result.
 * It then steps time to open an animated door and finally collects what the canvas would draw.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.UI;

/// <summary>The interface, animation and particle behaviours as content describes them.</summary>
public sealed class PresentationContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-present-").FullName;
    private readonly ComponentRegistry _registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly);

    public PresentationContentTests()
    {
        // A preset the engine layer knows only because someone registered it, as the game does with its own.
        ParticlePresets.Register("test-coins", e => e.Look = ParticleLook.Coin);
        // The temporary directory needs its own layer table, because the test passes the layers
        // loaded from it to the harness. The copy comes from the content folder in the test's
        // build output.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"), Path.Combine(_dir, "layers.json"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates"));
        // The values are chosen so each can be told apart later: the slider sits at 4 of 10, one
        // emitter takes its look from a preset while the other is spelled out, and the door
        // carries its whole controller inline while the panel names one. Changing a value or the
        // order of components here means changing the matching assertion below.
        File.WriteAllText(Path.Combine(_dir, "templates", "hud.json"), """
            {
              "name": "Hud",
              "components": [{ "type": "Canvas", "scaling": "MatchWidthOrHeight", "matchWidthOrHeight": 1 }],
              "children": [
                { "name": "Panel",
                  "components": [
                    { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "CanvasGroup", "alpha": 0.5, "blocksRaycasts": false },
                    { "type": "Animator", "controllerName": "UiPanel" }
                  ],
                  "children": [
                    { "name": "Bar", "components": [
                        { "type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [400, 40] },
                        { "type": "UiImage", "color": "#F0E442", "fillMethod": "Horizontal", "cornerRadius": 20, "sprite": "bar" },
                        { "type": "UiSlider", "minValue": 0, "maxValue": 10, "value": 4, "fillImage": { "ref": "Panel/Bar" } } ] },
                    { "name": "Next", "components": [
                        { "type": "UiRect", "sizeDelta": [300, 120] },
                        { "type": "UiImage" },
                        { "type": "UiButton", "interactable": false },
                        { "type": "UiText", "text": "Next", "fontSize": 56, "bold": true, "alignment": "MiddleCenter", "outlineWidth": 3 } ] }
                  ] },
                { "name": "Coins", "components": [
                    { "type": "ParticleEmitter", "preset": "test-coins", "startSizeMultiplier": 2 },
                    { "type": "ParticleEmitter", "bursts": [{ "time": 0.5, "count": 3 }], "startColors": ["#D55E00", "#56B4E9"] } ] },
                { "name": "Door", "components": [
                    { "type": "Animator", "controllerData": {
                        "name": "Door",
                        "parameters": [{ "name": "Open", "type": "Bool" }],
                        "clips": [{ "name": "Opening", "length": 0.5, "events": [{ "normalizedTime": 1, "functionName": "OnLand", "floatParameter": 1 }],
                                    "tracks": [{ "property": "Scale", "times": [0, 0.5], "values": [1, 0] }] }],
                        "states": [
                          { "name": "Shut", "clip": "Element Idle",
                            "transitions": [{ "to": "Opening", "duration": 0, "conditions": [{ "parameter": "Open", "mode": "If" }] }] },
                          { "name": "Opening", "clip": "Opening" }
                        ] } } ] }
              ]
            }
            """);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_hud_template_loads_and_runs_as_content_describes_it()
    {
        var lib = ContentLibrary.Load(_dir, _registry);
        using var h = new Harness(registry: _registry, layers: lib.Layers);
        // Everything is asserted on this instance rather than on the parsed template, so
        // references and component start-up are covered as well.
        var hud = h.Engine.Instantiate(lib.GetTemplate("hud")!);

        var panel = hud.Transform.Find("Panel")!.SceneObject;
        var bar = hud.Transform.Find("Panel/Bar")!.SceneObject;
        var slider = bar.GetComponent<UiSlider>()!;
        Assert.Equal(CanvasScaling.MatchWidthOrHeight, hud.GetComponent<Canvas>()!.Scaling);
        Assert.Equal(4f, slider.Value);
        // No fill amount is written for the image; the slider drives it from its own range: (4 -
        // 0) / (10 - 0) = 0.4.
        Assert.Equal(0.4f, bar.GetComponent<UiImage>()!.FillAmount, 4);
        // The reference in the template is a path from the template's root, so "Panel/Bar" written
        // on Bar resolves to the image beside the slider.
        Assert.Same(bar.GetComponent<UiImage>(), slider.FillImage);
        Assert.False(hud.Transform.Find("Panel/Next")!.SceneObject.GetComponent<UiButton>()!.Interactable);
        // States are compared by the hash of layer name, dot and state name. No time has been
        // stepped yet, so this is the state the panel's controller starts in.
        Assert.Equal(Animator.StringToHash("Base Layer.Def"), panel.GetComponent<Animator>()!.GetCurrentStateHash(0));

        var emitters = new List<ParticleEmitter>();
        // The two emitters are told apart by position, which follows their order in the template.
        hud.Transform.Find("Coins")!.SceneObject.GetComponents(emitters);
        Assert.Equal(ParticleLook.Coin, emitters[0].Look);
        Assert.Equal(2f, emitters[0].StartSizeMultiplier);
        Assert.Equal(3, emitters[1].Bursts[0].Count);
        Assert.Equal(Color.FromHex("#56B4E9"), emitters[1].StartColors[1]);

        var door = hud.Transform.Find("Door")!.SceneObject.GetComponent<Animator>()!;
        door.SetBool("Open", true);
        // The transition has a duration of 0, so one step is enough to be in Opening with no
        // blend.
        h.Step(1, 0.1f);
        Assert.Equal(Animator.StringToHash("Base Layer.Opening"), door.GetCurrentStateHash(0));
        h.Step(6, 0.1f);
        // 0.6 s runs past the 0.5 s clip, so the scale rests on the last key. The track gives a
        // single number per key, which applies to all three axes.
        Assert.Equal(Vector3.Zero, door.Transform.LocalScale);

        var items = new List<UiDrawItem>();
        Canvas.CollectAll(h.Engine, items);
        // The template holds three things to draw: the images of Bar and Next, and the text of
        // Next. Particles and the door add nothing to the canvas list.
        Assert.Equal(3, items.Count);
    }
}

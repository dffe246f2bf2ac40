/*
 * Runs the input system frame by frame under a test's control. State set on Script takes effect
 * when Step or StepSeconds moves the clock and runs an engine frame. Asset puts the JSON fragments
 * made by Action and Binding into a single map and parses them for this harness's System; the
 * caller still has to enable the result.
 */
using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Platform.Input;

/// <summary>An engine on a manual clock with a scripted input device; frames of 1/60 s.</summary>
internal sealed class InputHarness
{
    public const float Frame = 1f / 60f;

    public InputHarness()
    {
        // Clock and Script are set by their property initialisers, which run before this body, so
        // both exist here.
        Engine = new Engine(new EngineOptions { WallClock = Clock });
        System = InputSystem.Install(Engine, Script);
    }

    public ManualClock Clock { get; } = new();

    public ScriptedInput Script { get; } = new();

    public Engine Engine { get; }

    public InputSystem System { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs and by the same amount, so the frame sees the
            // new time and a matching delta.
            Clock.Advance(Frame);
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Moves the clock by an exact amount and runs one frame.</summary>
    public void StepSeconds(double seconds)
    {
        Clock.Advance(seconds);
        Engine.RunFrame((float)seconds);
    }

    /// <summary>An action description with one map "M" holding the given actions and bindings (JSON fragments).</summary>
    public InputActionAsset Asset(string actions, string bindings, string schemes = "")
    {
        var json = $$"""
            { "name": "Test", "maps": [ { "name": "M", "id": "m", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ],
              "controlSchemes": [ {{schemes}} ] }
            """;
        return InputActionAsset.FromJson(json, System);
    }

    /// <summary>
    /// Shared by Action and Binding so that no id repeats within an asset, which FromJson would
    /// refuse. A first action and its binding get "a1" and "b2".
    /// </summary>
    private static int _ids;

    /// <summary>
    /// The arguments are pasted into the JSON unescaped, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    public static string Action(string name, string type, string interactions = "", bool initialStateCheck = false) =>
        $$"""{ "name": "{{name}}", "id": "a{{++_ids}}", "type": "{{type}}", "interactions": "{{interactions}}", "initialStateCheck": {{(initialStateCheck ? "true" : "false")}} }""";

    public static string Binding(string action, string path, string name = "", string groups = "", bool composite = false, bool part = false) =>
        $$"""{ "name": "{{name}}", "id": "b{{++_ids}}", "path": "{{path}}", "groups": "{{groups}}", "action": "{{action}}", "isComposite": {{(composite ? "true" : "false")}}, "isPartOfComposite": {{(part ? "true" : "false")}} }""";
}

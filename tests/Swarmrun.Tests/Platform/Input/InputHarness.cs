using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Platform.Input;

/// <summary>The stepping harness with its scripted input device in front; frames of 1/60 s.</summary>
internal sealed class InputHarness
{
    public const float Frame = Harness.Frame;

    public InputHarness() => System = InputSystem.For(Engine);

    /// <summary>The stepping harness the input runs on.</summary>
    public Harness World { get; } = new(registry: Swarmrun.Platform.Content.ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

    public ManualClock Clock => World.Clock;

    public ScriptedInput Script => World.Input;

    public Engine Engine => World.Engine;

    public InputSystem System { get; }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Moves the clock by an exact amount and runs one frame.</summary>
    public void StepSeconds(double seconds) => World.Step(1, (float)seconds);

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

    public static string Action(string name, string type, string interactions = "", bool initialStateCheck = false) =>
        $$"""{ "name": "{{name}}", "id": "a{{Interlocked.Increment(ref _ids)}}", "type": "{{type}}", "interactions": "{{interactions}}", "initialStateCheck": {{(initialStateCheck ? "true" : "false")}} }""";

    public static string Binding(string action, string path, string name = "", string groups = "", bool composite = false, bool part = false) =>
        $$"""{ "name": "{{name}}", "id": "b{{Interlocked.Increment(ref _ids)}}", "path": "{{path}}", "groups": "{{groups}}", "action": "{{action}}", "isComposite": {{(composite ? "true" : "false")}}, "isPartOfComposite": {{(part ? "true" : "false")}} }""";
}

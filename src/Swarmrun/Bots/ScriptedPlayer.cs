using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Session;
using Swarmrun.Platform.Content;

namespace Swarmrun.Bots;

/// <summary>
/// A bot that plays as a player would, through the scripted input device: it lives on a persistent
/// object of its own (it survives level reloads), and once a level has ended or been lost it lets go
/// and taps the main button of the panel that shows, so one run plays level after level.
/// </summary>
[PlacedByCode]
public abstract class ScriptedPlayer : GameBehaviour
{
    private readonly PanelTapper _panels = new();
    private Action? _letGo;

    /// <summary>The scripted device the bot plays on.</summary>
    public ScriptedInput? Input { get; private set; }

    /// <summary>Taps on panel buttons so far.</summary>
    public int PanelPresses => _panels.Presses;

    /// <summary>
    /// Puts a bot into a running engine on a persistent object named <paramref name="name"/>. It plays on
    /// <paramref name="script"/>, the scripted device installed as the input backend; without one a new
    /// scripted device replaces the engine's input backend.
    /// </summary>
    protected static T AttachTo<T>(Engine engine, ScriptedInput? script, string name) where T : ScriptedPlayer, new()
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (script is null)
        {
            script = new ScriptedInput { ScreenSize = engine.Screen.Size };
            InputSystem.For(engine).Backend = script;
        }
        var o = engine.CreateObject(name);
        engine.Scenes.KeepAcrossLoads(o);
        var bot = o.AddComponent<T>();
        bot.Input = script;
        return bot;
    }

    /// <summary>After the level ended or was lost: lets go and taps the shown panel's main button. True while it does so.</summary>
    protected bool PlayPanels() => _panels.Play(Engine, Input!, DeltaTime, _letGo ??= LetGo);

    /// <summary>Ends whatever the bot holds (the run, the stick).</summary>
    protected abstract void LetGo();
}

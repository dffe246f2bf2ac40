using Swarmrun.Bots;
using Swarmrun.Platform.Input;
using Swarmrun.Platform;

namespace Swarmrun.App;

/// <summary>The scripted players a run can use instead of the mouse.</summary>
public static class Bots
{
    public static readonly string[] Known = ["advance", "autoplay", "shopper", "win"];

    /// <summary>Puts the named bot into the running game; false when it cannot play here yet.</summary>
    public static bool Attach(Engine engine, string name, ScriptedInput script)
    {
        switch (name)
        {
            case "advance":
                AdvanceBot.Attach(engine);
                return true;
            case "shopper":
                AdvanceBot.Attach(engine, shops: true);
                return true;
            case "autoplay":
                AutoplayBot.Attach(engine, script);
                return true;
            case "win":
                WinBot.Attach(engine, script);
                return true;
            default:
                return false;
        }
    }
}

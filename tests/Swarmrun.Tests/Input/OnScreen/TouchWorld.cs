using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Input.OnScreen;

/// <summary>
/// A headless world with scripted input, the input manager and a canvas the size of the screen
/// (720 x 1280, so canvas units are screen pixels). Each touch step runs one frame.
/// </summary>
internal sealed class TouchWorld : IDisposable
{
    public TouchWorld(IPrefsStore? prefs = null)
    {
        World = new Harness(prefs: prefs);
        World.Engine.Screen.SetSize(720, 1280);
        Script.ScreenSize = new Vector2(720, 1280);
        Input = World.Create("Input").AddComponent<InputManager>();
        Canvas = World.Create("Canvas").AddComponent<Canvas>();
    }

    public Harness World { get; }

    public ScriptedInput Script => World.Input;

    public InputManager Input { get; }

    public Canvas Canvas { get; }

    public void Press(Vector2 at)
    {
        Script.Press(at);
        World.Step();
    }

    public void Move(Vector2 to)
    {
        Script.SetPointer(to);
        World.Step();
    }

    public void Release()
    {
        Script.Release();
        World.Step();
    }

    /// <summary>An element of the canvas with its pivot at the centre, placed in screen pixels.</summary>
    public UiRect Rect(string name, Vector2 centre, Vector2 size)
    {
        var r = World.Create(name, Canvas.Transform).AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = centre;
        r.SizeDelta = size;
        return r;
    }

    public void Dispose() => World.Dispose();
}

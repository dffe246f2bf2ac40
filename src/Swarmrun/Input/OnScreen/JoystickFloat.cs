using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// A joystick graphic that jumps to every accepted touch and hides on release. Its first accepted
/// touch of a level starts the level: it sets <see cref="Session.IsStarted"/> and fades the start
/// overlay out. Touches on any active rectangle of <see cref="Ignores"/> (buttons) are ignored whole;
/// a run key starts the level like a touch and shows no graphic.
/// </summary>
public sealed class JoystickFloat : GameBehaviour
{
    /// <summary>The element's own canvas group, taken at creation.</summary>
    [NotTuned] public CanvasGroup? Group;

    /// <summary>Touches inside an active one of these are ignored.</summary>
    [ContentName("ignores")] public List<UiRect> Ignores = [];

    /// <summary>Whether the graphic shows on a touch.</summary>
    [ContentName("show")] public bool Show;

    private readonly Action<Vector2> _onTouch;
    private readonly Action<Vector2> _onEnd;

    public JoystickFloat()
    {
        _onTouch = OnTouch;
        _onEnd = OnEnd;
    }

    protected override void OnCreate()
    {
        Group = GetComponent<CanvasGroup>();
        SetAlpha(0);
    }

    protected override void OnStart()
    {
        var touch = InputManager.Of(Engine)?.Touch;
        if (touch is null) return;
        touch.OnStartCallBack(_onTouch);
        touch.OnEndCallBack(_onEnd);
    }

    /// <summary>Touch start at a screen point.</summary>
    public void OnTouch(Vector2 pos)
    {
        // A run key is not pressed on a button, wherever the pointer rests.
        var keyHold = InputManager.Of(Engine)?.Touch.IsKeyHold ?? false;
        if (!keyHold && BehUtils.IsClickedOnRect(Ignores, pos)) return;
        Session.StartRun();
        SetAlpha(Show && !keyHold ? 1 : 0);
        UiPlacement.MoveTo(SceneObject, pos);
    }

    /// <summary>Touch end.</summary>
    public void OnEnd(Vector2 obj) => SetAlpha(0);

    private void SetAlpha(float alpha)
    {
        if (Group is not null) Group.Alpha = alpha;
    }
}

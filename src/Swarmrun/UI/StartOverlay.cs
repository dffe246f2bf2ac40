using Swarmrun.Platform.Content;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The level-start overlay ("Hold to run"). It never takes the pointer, is hidden at once when the
/// level has already started, and fades out over half a second when the first touch starts the level
/// (<see cref="GameSession.RunStarted"/>).
/// </summary>
[ContentName("StartLevel_UI")]
public sealed class StartOverlay : Singleton<StartOverlay>
{
    /// <summary>Seconds a fade takes.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The overlay's canvas group, on the same object; found at creation.</summary>
    [NotTuned] public CanvasGroup? Group;

    private Action? _onRunStarted;

    protected override void OnCreate()
    {
        base.OnCreate();
        Group = GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        _onRunStarted ??= OnRunStarted;
        Session.RunStarted += _onRunStarted;
    }

    protected override void OnDisable()
    {
        if (_onRunStarted is not null) Session.RunStarted -= _onRunStarted;
    }

    private void OnRunStarted()
    {
        if (IsRegistered) Activation(false);
    }

    protected override void OnStart()
    {
        if (Group is null) return;
        Group.Interactable = false;
        Group.BlocksRaycasts = false;
        Group.Alpha = Session.IsStarted ? 0f : 1f;
    }

    /// <summary>Fades the overlay in (true) or out (false) and lets it take the pointer only while shown.</summary>
    public void Activation(bool active)
    {
        if (Group is null) return;
        Group.Interactable = active;
        Group.BlocksRaycasts = active;
        Tween.Fade(Group, active ? 1f : 0f, FadeSeconds);
    }
}

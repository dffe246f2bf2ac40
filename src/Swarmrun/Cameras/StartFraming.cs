using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>
/// The framing of a level before the first press: a virtual camera that looks further down the course,
/// so the runner stands low on the screen with the course ahead of it and little of what lies behind
/// its start in view. It takes over the camera while the level waits for the player and lets go once
/// the level starts; the brain then blends into the running framing. Without a level flow (a scene
/// built for a test or a showcase) it lets go at once.
/// </summary>
public sealed class StartFraming : GameBehaviour, IUpdate
{
    /// <summary>The virtual camera; when unset, the one on the same object.</summary>
    [ContentName("m_Camera")] public VirtualCamera? Camera;

    protected override void OnEnable()
    {
        Camera ??= GetComponent<VirtualCamera>();
        Follow();
    }

    public void Update() => Follow();

    private void Follow()
    {
        if (Camera is null) return;
        var waiting = GameManager.Of(Engine) is not null && !Session.IsStarted;
        if (Camera.Enabled != waiting) Camera.Enabled = waiting;
        // Once the level runs there is nothing left to watch.
        if (!waiting) Enabled = false;
    }
}

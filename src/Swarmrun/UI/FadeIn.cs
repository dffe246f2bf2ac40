using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>Fades the canvas group of its object in over <see cref="Duration"/> unscaled seconds each time it is switched on.</summary>
public sealed class FadeIn : GameBehaviour, IUpdate
{
    [ContentName("duration")] public float Duration = 0.25f;

    private CanvasGroup? _group;
    private float _time;

    protected override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>();
        _time = 0f;
        _group?.Alpha = 0f;
    }

    void IUpdate.Update()
    {
        if (_group is null || _time >= Duration) return;
        _time += Time.UnscaledDeltaTime;
        _group.Alpha = Duration > 0 ? Math.Clamp(_time / Duration, 0f, 1f) : 1f;
    }
}

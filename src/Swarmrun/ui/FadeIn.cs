using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>Fades the canvas group of its object in over <see cref="duration"/> unscaled seconds each time it is switched on.</summary>
public sealed class FadeIn : Behaviour, IUpdate
{
    public float duration = 0.25f;

    private CanvasGroup? _group;
    private float _time;

    protected internal override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>();
        _time = 0f;
        _group?.alpha = 0f;
    }

    void IUpdate.Update()
    {
        if (_group is null || _time >= duration) return;
        _time += Time.UnscaledDeltaTime;
        _group.alpha = duration > 0 ? Math.Clamp(_time / duration, 0f, 1f) : 1f;
    }
}

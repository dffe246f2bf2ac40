using Swarmrun.Feel;
using Swarmrun.Instruments;
using Swarmrun.Platform;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The number of balls the instrument holds, on the ball badge beside the fill bar, so the badge
/// reads as "balls held". Each rise ticks and punches the badge; reaching the limit ("FULL!") plays a
/// chime and a light flash over the screen (none under reduced motion).
/// </summary>
public sealed class HeldCount_UI : Behaviour
{
    /// <summary>The number.</summary>
    public UiText? m_Text;

    /// <summary>What punches on each rise (the badge).</summary>
    public SceneObject? badge;

    /// <summary>The punch of a rise.</summary>
    public TweenRecipe punch = new();

    /// <summary>The full-screen flash image (kept transparent); its colour's alpha is the flash at full intensity.</summary>
    public UiImage? flash;

    /// <summary>The flash: fades the image's canvas group up and down again.</summary>
    public TweenRecipe flashRecipe = new();

    /// <summary>Volume of a tick.</summary>
    public float tickVolume = 0.25f;

    /// <summary>Shortest time between two ticks, in seconds.</summary>
    public float tickGap = 0.06f;

    /// <summary>Volume of the full chime.</summary>
    public float fullVolume = 0.6f;

    [NotTuned] public int shown;

    private readonly Action<int, int> _onCluster;
    private bool _full;
    private double _lastTick = double.NegativeInfinity;
    private float _flashAlpha = 0.4f;

    public HeldCount_UI() => _onCluster = onCounter;

    /// <summary>Flashes played in this scene (for tests).</summary>
    public int Flashes { get; private set; }

    protected internal override void OnCreate()
    {
        if (flash is not null)
        {
            _flashAlpha = flash.color.A;
            flash.color = flash.color.WithAlpha(0f);
        }
        Show(0);
    }

    protected internal override void OnEnable() => Instrument.onCluster += _onCluster;

    protected internal override void OnDisable() => Instrument.onCluster -= _onCluster;

    /// <summary>The instrument holds <paramref name="value"/> of at most <paramref name="limit"/>.</summary>
    public void onCounter(int value, int limit)
    {
        var rose = value > shown;
        if (value != shown) Show(value);
        if (rose && value > 0)
        {
            if (badge is not null) Tween.Play(punch, badge, FeelScales.Motion);
            var now = Time.Time;
            if (now - _lastTick >= tickGap)
            {
                _lastTick = now;
                AudioSystem.PlayClipAtPoint(FeelClips.Tick, Camera.Main?.Transform.Position ?? default, tickVolume);
            }
        }
        var full = value > 0 && value >= limit;
        if (full && !_full) Full();
        _full = full;
    }

    private void Show(int value)
    {
        shown = value;
        if (m_Text is not null) m_Text.text = NumberText.Of(value);
    }

    private void Full()
    {
        AudioSystem.PlayClipAtPoint(FeelClips.Full, Camera.Main?.Transform.Position ?? default, fullVolume);
        var strength = FeelScales.Flash;
        if (flash is null || strength <= 0f) return;
        Flashes++;
        flash.color = flash.color.WithAlpha(_flashAlpha * strength);
        if (flash.GetComponent<CanvasGroup>() is { } group) group.alpha = 0f;
        Tween.Play(flashRecipe, flash.SceneObject);
    }
}

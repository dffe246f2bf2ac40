using Swarmrun.Feel;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The number of balls the instrument holds, on the ball badge beside the fill bar, so the badge
/// reads as "balls held". Each rise ticks and punches the badge; reaching the limit ("FULL!") plays a
/// chime and a light flash over the screen (none under reduced motion).
/// </summary>
[ContentName("HeldCount_UI")]
public sealed class HeldCountBadge : GameBehaviour
{
    /// <summary>The number.</summary>
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>What punches on each rise (the badge).</summary>
    [ContentName("badge")] public SceneObject? Badge;

    /// <summary>The punch of a rise.</summary>
    [ContentName("punch")] public TweenRecipe Punch = new();

    /// <summary>The full-screen flash image (kept transparent); its colour's alpha is the flash at full intensity.</summary>
    [ContentName("flash")] public UiImage? Flash;

    /// <summary>The flash: fades the image's canvas group up and down again.</summary>
    [ContentName("flashRecipe")] public TweenRecipe FlashRecipe = new();

    /// <summary>Volume of a tick.</summary>
    [ContentName("tickVolume")] public float TickVolume = 0.25f;

    /// <summary>Shortest time between two ticks, in seconds.</summary>
    [ContentName("tickGap")] public float TickGap = 0.06f;

    /// <summary>Volume of the full chime.</summary>
    [ContentName("fullVolume")] public float FullVolume = 0.6f;

    [NotTuned] public int Shown;

    private readonly Action<int, int> _onCluster;
    private bool _full;
    private double _lastTick = double.NegativeInfinity;
    private float _flashAlpha = 0.4f;

    public HeldCountBadge() => _onCluster = OnCounter;

    /// <summary>Flashes played in this scene (for tests).</summary>
    public int Flashes { get; private set; }

    protected override void OnCreate()
    {
        if (Flash is not null)
        {
            _flashAlpha = Flash.Color.A;
            Flash.Color = Flash.Color.WithAlpha(0f);
        }
        Show(0);
    }

    protected override void OnEnable() => Session.ClusterChanged += _onCluster;

    protected override void OnDisable() => Session.ClusterChanged -= _onCluster;

    /// <summary>The instrument holds <paramref name="value"/> of at most <paramref name="limit"/>.</summary>
    [ContentName("onCounter")] public void OnCounter(int value, int limit)
    {
        var rose = value > Shown;
        if (value != Shown) Show(value);
        if (rose && value > 0)
        {
            if (Badge is not null) Tween.Play(Punch, Badge, Session.Settings.Feel.Motion);
            var now = Time.Time;
            if (now - _lastTick >= TickGap)
            {
                _lastTick = now;
                AudioSystem.PlayClipAtPoint(FeelClips.Tick, Camera.Main?.Transform.Position ?? default, TickVolume);
            }
        }
        var full = value > 0 && value >= limit;
        if (full && !_full) Full();
        _full = full;
    }

    private void Show(int value)
    {
        Shown = value;
        if (Text is not null) Text.Text = NumberText.Of(value);
    }

    private void Full()
    {
        AudioSystem.PlayClipAtPoint(FeelClips.Full, Camera.Main?.Transform.Position ?? default, FullVolume);
        var strength = Session.Settings.Feel.Flash;
        if (Flash is null || strength <= 0f) return;
        Flashes++;
        Flash.Color = Flash.Color.WithAlpha(_flashAlpha * strength);
        if (Flash.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
        Tween.Play(FlashRecipe, Flash.SceneObject);
    }
}

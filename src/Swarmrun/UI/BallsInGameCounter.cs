using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The instrument's fill bar: the slider shows how many balls the instrument holds against its limit,
/// and the "full" label (and an optional second marker) shows while the count is at the limit.
/// </summary>
[ContentName("BallsInGameCounter_UI")]
public sealed class BallsInGameCounter : GameBehaviour
{
    /// <summary>The full label; hidden at creation, shown while the instrument is full.</summary>
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>A second full marker (may be unset); follows the same rule.</summary>
    [ContentName("m_InGameText")] public SceneObject? InGameText;

    /// <summary>When false, <see cref="Text"/> stays hidden.</summary>
    public bool ShowText = true;

    /// <summary>The bar; the first slider among the children, found at creation.</summary>
    [NotTuned] public UiSlider? Slider;

    private readonly Action<int, int> _onCluster;

    public BallsInGameCounter() => _onCluster = OnCounter;

    protected override void OnCreate()
    {
        Slider = GetComponentInChildren<UiSlider>();
        if (Slider is not null) Slider.Value = 0;
        Text?.SceneObject.SetActive(false);
        InGameText?.SetActive(false);
    }

    protected override void OnEnable() => Session.ClusterChanged += _onCluster;

    protected override void OnDisable() => Session.ClusterChanged -= _onCluster;

    /// <summary>The instrument holds <paramref name="value"/> balls of at most <paramref name="limit"/>.</summary>
    [ContentName("onCounter")] public void OnCounter(int value, int limit)
    {
        if (Slider is not null)
        {
            Slider.MaxValue = limit;
            Slider.Value = value;
        }
        var full = value >= limit;
        if (ShowText) Text?.SceneObject.SetActive(full);
        InGameText?.SetActive(full);
    }
}

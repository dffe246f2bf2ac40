using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The instrument's fill bar: the slider shows how many balls the instrument holds against its limit,
/// and the "full" label (and an optional second marker) shows while the count is at the limit.
/// </summary>
public sealed class BallsInGameCounter_UI : Behaviour
{
    /// <summary>The full label; hidden at creation, shown while the instrument is full.</summary>
    public UiText? m_Text;

    /// <summary>A second full marker (may be unset); follows the same rule.</summary>
    public SceneObject? m_InGameText;

    /// <summary>When false, <see cref="m_Text"/> stays hidden.</summary>
    public bool ShowText = true;

    /// <summary>The bar; the first slider among the children, found at creation.</summary>
    [NotTuned] public UiSlider? m_Slider;

    private readonly Action<int, int> _onCluster;

    public BallsInGameCounter_UI() => _onCluster = onCounter;

    protected internal override void OnCreate()
    {
        m_Slider = GetComponentInChildren<UiSlider>();
        if (m_Slider is not null) m_Slider.Value = 0;
        m_Text?.SceneObject.SetActive(false);
        m_InGameText?.SetActive(false);
    }

    protected internal override void OnEnable() => Instrument.onCluster += _onCluster;

    protected internal override void OnDisable() => Instrument.onCluster -= _onCluster;

    /// <summary>The instrument holds <paramref name="value"/> balls of at most <paramref name="limit"/>.</summary>
    public void onCounter(int value, int limit)
    {
        if (m_Slider is not null)
        {
            m_Slider.MaxValue = limit;
            m_Slider.Value = value;
        }
        var full = value >= limit;
        if (ShowText) m_Text?.SceneObject.SetActive(full);
        m_InGameText?.SetActive(full);
    }
}

using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>A text field that shows one of several texts, picked at random on each <see cref="OnChangeText"/>.</summary>
public sealed class DynamicTexts : Behaviour
{
    public UiText? m_Text;

    /// <summary>The candidates; content fills it.</summary>
    public List<string> textList = [];

    /// <summary>Puts a uniformly chosen entry into the text; an empty list leaves the text as it is.</summary>
    public void OnChangeText()
    {
        if (m_Text is null || textList.Count == 0) return;
        m_Text.text = textList[Random.Shared.Next(0, textList.Count)];
    }
}

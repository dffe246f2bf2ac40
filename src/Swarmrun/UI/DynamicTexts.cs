using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>A text field that shows one of several texts, picked at random on each <see cref="OnChangeText"/>.</summary>
public sealed class DynamicTexts : GameBehaviour
{
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>The candidates; content fills it.</summary>
    [ContentName("textList")] public List<string> TextList = [];

    /// <summary>Puts a uniformly chosen entry into the text; an empty list leaves the text as it is.</summary>
    public void OnChangeText()
    {
        if (Text is null || TextList.Count == 0) return;
        Text.Text = TextList[Random.Shared.Next(0, TextList.Count)];
    }
}

using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// A text field that shows one of several texts, picked at random on each change. The end panel's cheer
/// picks among the words for the stars the level earned (a one-star finish is not praised as a great
/// run); a list left empty falls back to <see cref="TextList"/>.
/// </summary>
public sealed class DynamicTexts : GameBehaviour
{
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>The candidates whatever the stars; content fills it.</summary>
    [ContentName("textList")] public List<string> TextList = [];

    /// <summary>The words for a level finished with one star.</summary>
    [ContentName("oneStar")] public List<string> OneStar = [];

    /// <summary>The words for two stars.</summary>
    [ContentName("twoStars")] public List<string> TwoStars = [];

    /// <summary>The words for three stars.</summary>
    [ContentName("threeStars")] public List<string> ThreeStars = [];

    /// <summary>Puts a uniformly chosen entry into the text; an empty list leaves the text as it is.</summary>
    public void OnChangeText() => Pick(TextList);

    /// <summary>Puts a uniformly chosen entry of the words for <paramref name="stars"/> into the text.</summary>
    public void OnChangeText(int stars) => Pick(ForStars(stars));

    /// <summary>The words for <paramref name="stars"/> (1 to 3; the general list where that one is empty).</summary>
    public List<string> ForStars(int stars)
    {
        var list = stars switch
        {
            <= 1 => OneStar,
            2 => TwoStars,
            _ => ThreeStars,
        };
        return list.Count > 0 ? list : TextList;
    }

    private void Pick(List<string> list)
    {
        if (Text is null || list.Count == 0) return;
        Text.Text = list[Random.Shared.Next(0, list.Count)];
    }
}

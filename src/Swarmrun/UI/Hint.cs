using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.UI;

/// <summary>A hint panel: shown by a binding of the scene data (<see cref="FadePanel.ActivateAnimation"/>) and hidden again after a delay.</summary>
[ContentName("Hint_UI")]
public sealed class Hint : FadePanel
{
    /// <summary>Plays the disappear state after <paramref name="timer"/> seconds of game time; each call waits on its own.</summary>
    public void DeactiveAfter(float timer) => StartRoutine(HideLater(timer));

    private IEnumerator HideLater(float timer)
    {
        yield return new WaitSeconds(timer);
        DisAppear();
    }
}

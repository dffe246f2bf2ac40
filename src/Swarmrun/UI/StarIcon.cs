using System.Collections;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// One star of the end panel's row. Each time it is shown it comes in after <see cref="RevealDelay"/>
/// seconds, popping in bright when its row says it was earned and settling small and dim when not, and
/// then reports itself revealed (<see cref="OnRevealed"/>) to its one listener.
/// </summary>
[ContentName("Star_UI")]
public sealed class StarIcon : GameBehaviour
{
    /// <summary>The star's number in its row.</summary>
    public int Number;

    /// <summary>Seconds after the star is shown before it pops in.</summary>
    [ContentName("m_RevealDelay")] public float RevealDelay;

    private Action<int>? _onRevealed;
    private Vector3 _rest = Vector3.One;
    private bool _restTaken;

    /// <summary>The colour of a star that was not earned.</summary>
    [ContentName("m_UnearnedColor")] public Color UnearnedColor = new(0.55f, 0.55f, 0.6f, 0.45f);

    /// <summary>The star has popped in since it was last shown.</summary>
    public bool IsRevealed { get; private set; }

    /// <summary>Whether the star came in earned the last time it was shown.</summary>
    public bool IsEarned { get; private set; } = true;

    private Color? _earnedColor;

    /// <summary>Replaces the one listener of the reveal.</summary>
    public void OnRevealedCallBack(Action<int> callback) => _onRevealed = callback;

    /// <summary>Tells the listener, if any, that this star is revealed.</summary>
    public void OnRevealed()
    {
        IsRevealed = true;
        _onRevealed?.Invoke(Number);
    }

    protected override void OnEnable()
    {
        if (!_restTaken)
        {
            _rest = Transform.LocalScale;
            _restTaken = true;
        }
        IsRevealed = false;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Reveal());
    }

    protected override void OnDisable() => Transform.LocalScale = _rest;

    private IEnumerator Reveal()
    {
        if (RevealDelay > 0f) yield return new WaitSeconds(RevealDelay);
        IsEarned = GetComponentInParent<Stars>()?.IsEarned(Number) ?? true;
        if (GetComponent<UiImage>() is { } image)
        {
            _earnedColor ??= image.Color;
            image.Color = IsEarned ? _earnedColor.Value : UnearnedColor;
        }
        if (IsEarned) Tween.Scale(Transform, _rest, 0.3f).SetEase(Ease.OutBack);
        else Tween.Scale(Transform, _rest * 0.8f, 0.3f);
        yield return new WaitSeconds(0.3f);
        OnRevealed();
    }
}

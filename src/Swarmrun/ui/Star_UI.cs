using System.Collections;
using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;

namespace Swarmrun.UI;

/// <summary>
/// One star of the end panel's row. Each time it is shown it pops in after <see cref="m_RevealDelay"/>
/// seconds and then reports itself revealed (<see cref="OnRevealed"/>) to its one listener.
/// </summary>
public sealed class Star_UI : Behaviour
{
    /// <summary>The star's number in its row.</summary>
    public int Number;

    /// <summary>Seconds after the star is shown before it pops in.</summary>
    public float m_RevealDelay;

    private Action<int>? onRevealed;
    private Vector3 _rest = Vector3.One;
    private bool _restTaken;

    /// <summary>The star has popped in since it was last shown.</summary>
    public bool IsRevealed { get; private set; }

    /// <summary>Replaces the one listener of the reveal.</summary>
    public void OnRevealedCallBack(Action<int> callback) => onRevealed = callback;

    /// <summary>Tells the listener, if any, that this star is revealed.</summary>
    public void OnRevealed()
    {
        IsRevealed = true;
        onRevealed?.Invoke(Number);
    }

    protected internal override void OnEnable()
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

    protected internal override void OnDisable() => Transform.LocalScale = _rest;

    private IEnumerator Reveal()
    {
        if (m_RevealDelay > 0f) yield return new WaitSeconds(m_RevealDelay);
        Tween.Scale(Transform, _rest, 0.3f).SetEase(Ease.OutBack);
        yield return new WaitSeconds(0.3f);
        OnRevealed();
    }
}

using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>Makes an element breathe: its scale swings about the scale it had when enabled (the start overlay's hand).</summary>
public sealed class UiPulse : GameBehaviour, IUpdate
{
    /// <summary>Seconds per swing.</summary>
    [ContentName("period")] public float Period = 1.2f;

    /// <summary>Largest change of scale, as a fraction of the resting scale.</summary>
    [ContentName("amount")] public float Amount = 0.12f;

    private Vector3 _rest = Vector3.One;
    private float _time;

    protected override void OnEnable()
    {
        _rest = Transform.LocalScale;
        _time = 0;
    }

    protected override void OnDisable() => Transform.LocalScale = _rest;

    public void Update()
    {
        _time += Time.UnscaledDeltaTime;
        var phase = Period > 0 ? _time / Period : 0f;
        Transform.LocalScale = _rest * (1f + Amount * MathF.Sin(phase * MathF.Tau));
    }
}

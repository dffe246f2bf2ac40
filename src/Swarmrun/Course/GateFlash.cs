using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// The gate's answer to each multiplication: the panel flashes towards a light colour and the label
/// pops (swells and settles), both over a fraction of a second. Idle, it takes no frame call.
/// </summary>
public sealed class GateFlash : GameBehaviour, IUpdate
{
    /// <summary>The panel that flashes.</summary>
    [ContentName("panel")] public MeshRenderer? Panel;

    /// <summary>The object that pops (the label).</summary>
    [ContentName("pop")] public Transform? Pop;

    /// <summary>The colour the panel flashes to (its own alpha kept).</summary>
    [ContentName("flashColor")] public Color FlashColor = Color.FromHex("#C8F5E6");

    /// <summary>Seconds of one flash and pop.</summary>
    [ContentName("duration")] public float Duration = 0.3f;

    /// <summary>How much bigger the label gets at the top of the pop.</summary>
    [ContentName("popScale")] public float PopScale = 0.35f;

    private Color _panelColor;
    private Vector3 _popScale = Vector3.One;
    private float _left;
    private bool _restKnown;

    /// <summary>Flashes and pops once more (restarts one that runs).</summary>
    public void Flash()
    {
        if (!IsActiveAndEnabled) return;
        Rest();
        _left = MathF.Max(Duration, 1e-3f);
        SetFrameUpdates(true);
        Apply(1f);
    }

    /// <summary>Flashes started so far.</summary>
    public int Flashes { get; private set; }

    protected override void OnStart()
    {
        Rest();
        if (_left <= 0) SetFrameUpdates(false);
    }

    protected override void OnDisable()
    {
        if (_left > 0) Apply(0f);
        _left = 0;
    }

    public void Update()
    {
        if (_left <= 0)
        {
            SetFrameUpdates(false);
            return;
        }
        _left -= DeltaTime;
        var k = MathF.Max(0, _left / MathF.Max(Duration, 1e-3f));
        Apply(k);
        if (_left <= 0) SetFrameUpdates(false);
    }

    private void Rest()
    {
        if (_restKnown) return;
        _restKnown = true;
        if (Panel is not null) _panelColor = Panel.Color;
        if (Pop is not null) _popScale = Pop.LocalScale;
    }

    /// <summary>k 1 at the start of a flash, 0 at rest.</summary>
    private void Apply(float k)
    {
        if (k >= 1f) Flashes++;
        if (Panel is not null)
        {
            var c = Color.Lerp(_panelColor, FlashColor, k);
            Panel.Color = new Color(c.R, c.G, c.B, _panelColor.A + (1 - _panelColor.A) * 0.4f * k);
        }
        if (Pop is not null)
        {
            // Up fast, down slowly: a pop rather than a pulse.
            var swell = k > 0.75f ? (1 - k) / 0.25f : k / 0.75f;
            Pop.LocalScale = _popScale * (1 + PopScale * swell);
        }
    }
}

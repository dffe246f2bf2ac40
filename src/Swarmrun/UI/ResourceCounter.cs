using System.Globalization;
using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The on-screen counter of one resource: hidden until the resource first changes in the scene, then
/// shown with its appear state (or shown from the start, with <see cref="ShowAtStart"/>: the coin total
/// stays in sight through the whole level). Every change punches its target (the icon), plays a tick and counts the
/// number up to the new amount. It answers the requests of the emitters of its key, which then fly their
/// particles to <see cref="Target"/>; when the counter goes away (a level change), the bursts still
/// flying to it are credited at once.
/// </summary>
[ContentName("Resource_UI")]
public class ResourceCounter : GameBehaviour, IUpdate
{
    /// <summary>How much the target's scale swells on each arrival.</summary>
    public static readonly Vector3 PunchVector = new(0.3f, 0.3f, 0.3f);

    /// <summary>The resource key of this counter ("Coin" for coins).</summary>
    public string ID = "";

    /// <summary>Where particles fly to: an interface element (its pivot), or any object at a screen point.</summary>
    [ContentName("m_Target")] public Transform? Target;

    /// <summary>Shows the stored amount.</summary>
    [ContentName("m_ResourceText")] public UiText? ResourceText;

    /// <summary>Plays the counter's states.</summary>
    [ContentName("m_anim")] public Animator? Animator;

    /// <summary>Shows the counter with the stored amount as soon as the scene starts, not only at the first change.</summary>
    [ContentName("m_ShowAtStart")] public bool ShowAtStart;

    /// <summary>Seconds the number takes to count up to a new amount; 0 shows it at once.</summary>
    [ContentName("m_TickSeconds")] public float TickSeconds = 0.4f;

    protected readonly int AppearHash = Animator.StringToHash("Base Layer.Appear");
    protected readonly int DisappearHash = Animator.StringToHash("Base Layer.DissAppear");
    protected readonly int DefaultHash = Animator.StringToHash("Base Layer.Def");

    /// <summary>Whether the counter's content (its first child) is shown.</summary>
    [Platform.Content.NotTuned] public bool IsActive;

    private readonly Action<string, long> _onRefresh;
    private long _shown;
    private long _from;
    private long _to;
    private float _tick = -1f;

    public ResourceCounter()
    {
        _onRefresh = OnRefresh;
    }

    /// <summary>The number shown now (it may still be counting up to <see cref="Amount"/>).</summary>
    public long Shown => _shown;

    /// <summary>The amount the counter counts to.</summary>
    public long Amount => _to;

    /// <summary>The screen point particles fly to, in pixels from the bottom-left.</summary>
    public Vector2 TargetScreenPoint
    {
        get
        {
            var t = Target ?? Transform;
            if (t.SceneObject.GetComponent<UiRect>() is { } rect) return rect.ScreenPivot;
            var p = t.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void OnEnable()
    {
        Live<ResourceCounter>.In(Engine).Add(this);
        Session.Resources.ResourceChanged += _onRefresh;
    }

    protected override void OnDisable()
    {
        Live<ResourceCounter>.In(Engine).Remove(this);
        Session.Resources.ResourceChanged -= _onRefresh;
        // The bursts flying here cannot arrive any more: they are paid now, into the level they belong to.
        CoinFlights.Of(Session).CreditFlightsTo(this);
    }

    protected override void OnStart()
    {
        _shown = _from = _to = Session.Resources.GetResourceAmountInt(ID);
        ShowNumber(_shown);
        Active(ShowAtStart);
        if (ShowAtStart) Appear();
    }

    /// <summary>Answers an emitter of this counter's key: it flies here.</summary>
    public void OnTryGetPeerUI(CollectParticles collect_Particle)
    {
        if (collect_Particle.ID != ID) return;
        collect_Particle.ResourceCounter = this;
        collect_Particle.MainCamera = Camera.Main;
    }

    /// <summary>The resource store's change: shows the counter the first time and counts up to the amount.</summary>
    public virtual void OnRefresh(string resourceID, long amount)
    {
        if (resourceID != ID) return;
        if (!IsActive)
        {
            Active(true);
            Appear();
        }
        var rising = amount > _shown;
        _from = _shown;
        _to = amount;
        if (rising && TickSeconds > 0f)
        {
            _tick = 0f;
            if (Target is { } target) Tween.PunchScale(target, PunchVector, 0.25f, 6, 0.8f);
            // Coins land in streams: a chime per landing would stack into a shriek, so one every few frames.
            SoundBoard.Of(Engine).Play(Time.Time, GameClips.Coin, Camera.Main?.Transform.Position ?? Vector3.Zero, 0.45f, 0.07f, 0.04f);
        }
        else
        {
            _tick = -1f;
            _shown = amount;
            ShowNumber(amount);
        }
    }

    void IUpdate.Update()
    {
        if (_tick < 0f) return;
        _tick += Time.UnscaledDeltaTime;
        var k = Math.Clamp(_tick / TickSeconds, 0f, 1f);
        var value = k >= 1f ? _to : _from + (long)MathF.Floor((_to - _from) * k);
        if (k >= 1f) _tick = -1f;
        if (value == _shown) return;
        _shown = value;
        ShowNumber(value);
    }

    /// <summary>Shows or hides the content (the first child).</summary>
    public void Active(bool active)
    {
        IsActive = active;
        var children = Transform.Children;
        if (children.Count > 0) children[0].SceneObject.SetActive(active);
    }

    public void Appear() => Animator?.Play(AppearHash, -1, 0f);

    public void DisAppear() => Animator?.Play(DisappearHash, -1, 0f);

    public void Def() => Animator?.Play(DefaultHash, -1, 0f);

    private void ShowNumber(long value)
    {
        if (ResourceText is null) return;
        ResourceText.Text = value is >= 0 and <= int.MaxValue ? NumberText.Of((int)value) : value.ToString(CultureInfo.InvariantCulture);
    }
}

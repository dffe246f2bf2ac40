using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// A burst of particles that carries an amount of one resource: the particles scatter for a moment,
/// then fly to the on-screen counter of that resource (the enabled counter of that resource),
/// and the amount is credited when they arrive, not when they are emitted. A burst is credited exactly
/// once: on arrival, or at once when the level ends, when the emitter is switched off or destroyed, when a
/// new burst starts on it, when its counter goes away (a level change) or when the game closes.
/// </summary>
[ContentName("Collect_Particles")]
public class CollectParticles : GameBehaviour, ILateUpdate, ICoinBurst
{
    /// <summary>Seconds the particles scatter before they fly.</summary>
    public const float ScatterSeconds = 0.1f;

    /// <summary>Remaining lifetime given to every particle when the scatter starts, seconds.</summary>
    public const float FlightLifetime = 4f;

    /// <summary>A particle this close to the counter (world units) has arrived.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>A particle with this little lifetime left counts as arrived, seconds.</summary>
    public const float ArrivalLifetime = 1f;

    /// <summary>The resource this emitter pays ("Coin" for coins).</summary>
    public string ID = "";

    /// <summary>Flight rate: each frame a particle covers frame time × this (at most all) of its remaining way.</summary>
    [ContentName("m_Speed")] public float Speed = 1f;

    /// <summary>When set, the emitter does not look for its counter by itself (<see cref="SetRefs"/>).</summary>
    [ContentName("m_ManualSetup")] public bool ManualSetup;

    /// <summary>Amount carried by the current burst.</summary>
    [NotTuned] public int Amount;

    /// <summary>The parent's emitter, when the parent has one: it gets the burst and is shown and hidden.</summary>
    [NotTuned] public ParticleEmitter? ParentParticleSystem;

    /// <summary>The emitter on this object, whose particles fly.</summary>
    [NotTuned] public ParticleEmitter? ParticleSystem;

    /// <summary>The counter to fly to.</summary>
    [NotTuned] public ResourceCounter? ResourceCounter;

    // PERF: the particles are read, moved and written back within one late call, so every emitter of a
    // thread shares one buffer (the end's coins each made one at their first burst). Per thread: engines
    // of tests run on several.
    [ThreadStatic] private static Particle[]? _particles;

    private static Particle[] Particles => _particles ??= [];
    private float _elapsed;
    private bool _exploding;
    private bool _exploded;
    private bool _isEffecting;
    private bool _targetSet;
    private Vector3 _targetPos;

    /// <summary>The main camera, captured when the counter is assigned.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>A burst is under way and its amount has not been credited yet.</summary>
    public bool IsEffecting => _isEffecting;

    /// <summary>The particles fly (the scatter is over).</summary>
    public bool IsFlying => _exploded;

    /// <summary>The flight target: screen x, y in pixels and the depth at which it is turned into a world point.</summary>
    public Vector3 TargetScreenPoint => _targetPos;

    /// <summary>The end pop's coin burst: worth the factor, one coin, larger for larger factors (1 at 7 or less, 3 at 21 or more).</summary>
    public void PlayCoinBurst(int multiplier)
    {
        if (ID == GameSession.CurrencyKey && Session.CurrentRecord is { } record) record.EndCoins += multiplier;
        OnGenerate(multiplier, 1, Math.Clamp(multiplier / 7f, 1f, 3f));
        // A ball that pops after the level ended (and was stored) pays at once: the level's coins must not
        // wait in the air for a process that may end before they land. The particles fly on for show.
        if (Session.IsLevelEnded) Settle();
    }

    /// <summary>Starts a burst of <paramref name="particlesCount"/> particles worth <paramref name="amount"/>, their size times <paramref name="sizeMult"/>.</summary>
    public void OnGenerate(int amount, int particlesCount, float sizeMult)
    {
        // A burst still under way on this emitter is paid before the new one replaces its amount.
        Settle();
        Amount = amount;
        _targetSet = false;
        // Every burst scatters first, a reused emitter's too.
        _exploding = false;
        _exploded = false;
        _elapsed = 0;
        Transform.LocalPosition = Vector3.Zero;
        SetEffecting(true);
        // Shown first: an emitter switched on for the first time takes its settings then, which would
        // replace the burst set up here.
        OnActive(true, false, false);
        PrepareBuffers();
        ParticleSystem?.Clear();
        if ((ParentParticleSystem ?? ParticleSystem) is { } burst)
        {
            burst.EmissionEnabled = true;
            burst.StartSizeMultiplier = sizeMult;
            burst.SetSingleBurst(0f, Math.Max(0, particlesCount));
            burst.Play();
        }
    }

    /// <summary>Assigns the counter and captures the main camera (emitters with <see cref="ManualSetup"/>).</summary>
    public void SetRefs(ResourceCounter resource_UI)
    {
        ResourceCounter = resource_UI;
        MainCamera = Camera.Main;
    }

    /// <summary>Prepares the buffers and, without a counter, asks for one.</summary>
    public virtual void OnTryGetRefs()
    {
        PrepareBuffers();
        if (ResourceCounter is not null) return;
        // Every enabled counter of the same key answers, in the order they were switched on.
        foreach (var counter in Live<ResourceCounter>.In(Engine)) counter.OnTryGetPeerUI(this);
    }

    /// <summary>
    /// Ends (false) or shows (true) the effect: <paramref name="raiseEvent"/> credits the burst, which
    /// happens once; <paramref name="destroy"/> removes the shown object a second later.
    /// </summary>
    public void OnActive(bool active, bool raiseEvent, bool destroy)
    {
        if (!active)
        {
            if (!_isEffecting) return;
            SetEffecting(false);
        }
        if (raiseEvent) CollectResource();
        var shown = ParentParticleSystem is not null ? ParentParticleSystem.SceneObject : SceneObject;
        shown.SetActive(active);
        if (!destroy) return;
        if (shown.ActiveInHierarchy && IsActiveAndEnabled) StartRoutine(DestroyLater(shown));
        else shown.Destroy();
    }

    /// <summary>Credits the burst's amount: to the resource store (stored at once), then to the level's currency.</summary>
    public void CollectResource()
    {
        Session.Resources.OnResourceCollect(ID, Amount);
        Session.OnCollectCurrency(ID, Amount);
    }

    protected override void OnEnable()
    {
        CoinFlights.Of(Session).Listen(this);
        if (!ManualSetup) OnTryGetRefs();
    }

    protected override void OnDisable()
    {
        CoinFlights.Of(Session).StopListening(this);
        // Switched off mid-flight (the pool takes its ball back): the burst is not lost.
        Settle();
        // The counter and camera belong to the level's scene, the emitter often to a pooled ball that
        // outlives it: holding them would keep that whole scene alive and send the next level's coins to
        // a counter that is gone. The next burst looks them up afresh.
        if (ManualSetup) return;
        ResourceCounter = null;
        MainCamera = null;
    }

    protected override void OnDestroy() => Settle();

    void ILateUpdate.LateUpdate()
    {
        if (ResourceCounter is not { IsAlive: true } counter || ParticleSystem is not { } system) return;
        var n = system.GetParticles(Particles);
        if (n == 0)
        {
            _elapsed = 0;
            _targetSet = false;
            return;
        }
        if (!_exploding && !_exploded)
        {
            _exploding = true;
            for (var i = 0; i < n; i++) Particles[i].RemainingLifetime = FlightLifetime;
            system.SetParticles(Particles, n);
        }
        if (_exploding)
        {
            _elapsed += Time.DeltaTime;
            if (_elapsed < ScatterSeconds) return;
            _exploding = false;
            _exploded = true;
        }
        var cam = MainCamera is { IsAlive: true } c ? c : (MainCamera = Camera.Main);
        if (cam is null) return;
        if (!_targetSet)
        {
            _targetSet = true;
            var screen = counter.TargetScreenPoint;
            var eye = cam.Transform.Position - cam.Transform.Forward;
            _targetPos = new Vector3(screen.X, screen.Y, Vector3.Distance(ParticleWorldPosition(system, Particles[0]), eye));
        }
        // Every frame: the camera moves, and the target on screen moves with it.
        var target = ToSimulation(system, cam.ScreenToWorldPoint(_targetPos));
        var t = Math.Clamp(Time.DeltaTime * Speed, 0f, 1f);
        for (var i = 0; i < n; i++) Particles[i].Position += (target - Particles[i].Position) * t;
        system.SetParticles(Particles, n);
        ref readonly var last = ref Particles[n - 1];
        if (Vector3.Distance(last.Position, target) <= ArrivalDistance || last.RemainingLifetime <= ArrivalLifetime) Arrive();
    }

    private void Arrive()
    {
        if (_isEffecting) OnActive(false, true, false);
        else (ParentParticleSystem?.SceneObject ?? SceneObject).SetActive(false);
    }

    /// <summary>Credits the burst now if it has not been; the particles, if any, fly on without paying again.</summary>
    internal void Settle()
    {
        if (!_isEffecting) return;
        SetEffecting(false);
        CollectResource();
    }

    private void SetEffecting(bool on)
    {
        if (on == _isEffecting) return;
        _isEffecting = on;
        CoinFlights.Of(Session).Carrying(this, on);
    }

    private void PrepareBuffers()
    {
        ParticleSystem ??= GetComponent<ParticleEmitter>();
        if (ParentParticleSystem is null && Transform.Parent is { } parent) ParentParticleSystem = parent.SceneObject.GetComponent<ParticleEmitter>();
        var capacity = ParticleSystem?.MaxParticles ?? 0;
        if (Particles.Length < capacity) _particles = new Particle[Math.Clamp(capacity, 0, 100_000)];
    }

    private static Vector3 ParticleWorldPosition(ParticleEmitter system, in Particle p) =>
        system.SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, system.SimulationToWorld);

    private static Vector3 ToSimulation(ParticleEmitter system, Vector3 world) =>
        system.SimulationSpace == SimulationSpace.World ? world : system.Transform.InverseTransformPoint(world);

    private static System.Collections.IEnumerator DestroyLater(SceneObject shown)
    {
        yield return new WaitSeconds(1f);
        shown.Destroy();
    }
}

namespace Swarmrun.Bots;

/// <summary>
/// The slips of a human hand for the winning bot: it reacts late (its stick lags the line it wants by
/// a reaction time), aims a little beside the line (an error that wanders every second or so), starts a
/// moment late, lifts the finger now and then for a short while (an early release: the swarm is thrown
/// and the runner stops until the finger is down again) and lets go at the end sooner or later than it
/// should. Every figure is drawn from one generator made from <see cref="Seed"/>, so a seed plays the
/// same way every time.
/// </summary>
public sealed class BotNoise
{
    /// <summary>Longest reaction time the bot is given, seconds.</summary>
    public const float MaxReaction = 0.4f;

    // The stick the bot wanted in each of its last frames, oldest first once the ring is full.
    private const int DelaySlots = 64;

    private readonly Random _random;
    private readonly float[] _delayTimes = new float[DelaySlots];
    private readonly float[] _delayValues = new float[DelaySlots];
    private int _delayNext;
    private int _delayCount;
    private float _errorLeft;
    private float _slipIn;
    private float _slipLeft;

    public BotNoise(int seed, float scale = 1f)
    {
        Seed = seed;
        Scale = Math.Max(0f, scale);
        _random = new Random(seed);
        Reaction = Scale * Range(0.12f, MaxReaction);
        StartDelay = Scale * Range(0f, 0.8f);
        // Early (negative, the finger comes up before the end line) or late (past it).
        EndRelease = Scale * Range(-3f, 3f);
        AimError = Scale * Range(0.3f, 0.9f);
        SlipEvery = Scale <= 0 ? float.PositiveInfinity : Range(8f, 20f) / Scale;
        _slipIn = Next(SlipEvery);
        _errorLeft = 0;
    }

    public int Seed { get; }

    /// <summary>How strong the slips are: 0 is the clean winning bot, 1 a new player.</summary>
    public float Scale { get; }

    /// <summary>Seconds between wanting a stick and giving it.</summary>
    public float Reaction { get; }

    /// <summary>Extra seconds before the first touch.</summary>
    public float StartDelay { get; }

    /// <summary>Units along the course from the usual release point in the end section to where the bot lets go.</summary>
    public float EndRelease { get; }

    /// <summary>Largest distance (units) beside the wanted line the bot aims.</summary>
    public float AimError { get; }

    /// <summary>Mean seconds between two lifts of the finger.</summary>
    public float SlipEvery { get; }

    /// <summary>The aim's offset from the wanted line now (units, right positive).</summary>
    public float Aim { get; private set; }

    /// <summary>Lifts of the finger so far.</summary>
    public int Slips { get; private set; }

    /// <summary>The stick given now, when <paramref name="wanted"/> is the stick wanted at <paramref name="time"/>: the wanted stick of a reaction time ago.</summary>
    public float Delay(float time, float wanted)
    {
        _delayTimes[_delayNext] = time;
        _delayValues[_delayNext] = wanted;
        _delayNext = (_delayNext + 1) % DelaySlots;
        if (_delayCount < DelaySlots) _delayCount++;
        // The newest wanted stick that is at least a reaction time old; before any is, the stick rests.
        var given = 0f;
        for (var k = _delayCount; k >= 1; k--)
        {
            var i = (_delayNext - k + DelaySlots) % DelaySlots;
            if (time - _delayTimes[i] + 1e-5f >= Reaction) given = _delayValues[i];
            else break;
        }
        return given;
    }

    /// <summary>Moves the aim's wandering offset on by <paramref name="dt"/> seconds and returns it.</summary>
    public float WanderAim(float dt)
    {
        _errorLeft -= dt;
        if (_errorLeft <= 0)
        {
            _errorLeft = Range(0.6f, 1.8f);
            Aim = Range(-AimError, AimError);
        }
        return Aim;
    }

    /// <summary>Moves the lifts of the finger on by <paramref name="dt"/> seconds: true while the finger is up.</summary>
    public bool Slip(float dt)
    {
        if (_slipLeft > 0)
        {
            _slipLeft -= dt;
            return _slipLeft > 0;
        }
        _slipIn -= dt;
        if (_slipIn > 0) return false;
        _slipIn = Next(SlipEvery);
        _slipLeft = Range(0.1f, 0.45f);
        Slips++;
        return true;
    }

    /// <summary>The seed of try <paramref name="attempt"/> of level <paramref name="level"/> for a run seeded <paramref name="seed"/>.</summary>
    public static int SeedFor(int seed, int level, int attempt)
    {
        // A fixed mix (not string.GetHashCode, which changes per process).
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)level * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)attempt * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    // Time to the next lift: exponential about the mean, never sooner than a second.
    private float Next(float mean) => float.IsPositiveInfinity(mean) ? mean : 1f + mean * -MathF.Log(1f - (float)_random.NextDouble() * 0.999f);
}

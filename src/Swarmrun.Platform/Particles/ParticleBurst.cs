using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Particles;

/// <summary>A burst of an emitter: <see cref="count"/> particles at <see cref="time"/> seconds into each playback cycle.</summary>
[ContentRecord]
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float time;

    /// <summary>Particles emitted at once.</summary>
    public int count = 10;
}

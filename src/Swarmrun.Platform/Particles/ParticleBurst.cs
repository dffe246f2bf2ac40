using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Particles;

/// <summary>A burst of an emitter: <see cref="Count"/> particles at <see cref="Time"/> seconds into each playback cycle.</summary>
[ContentRecord]
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    [ContentName("time")] public float Time;

    /// <summary>Particles emitted at once.</summary>
    [ContentName("count")] public int Count = 10;
}

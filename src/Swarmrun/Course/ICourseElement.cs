namespace Swarmrun.Course;

/// <summary>What a course element has done so far, for the run summary of the showcase.</summary>
public interface ICourseElement
{
    /// <summary>"gate", "hole", "suction", "fan", "corner" or "counter".</summary>
    string Kind { get; }

    /// <summary>Accepted entries (balls, or the runner for a corner).</summary>
    int Entered { get; }

    /// <summary>Balls the element added to play (a gate's copies).</summary>
    int Made { get; }

    /// <summary>Balls the element took out of play (holes and suction).</summary>
    int Taken { get; }
}

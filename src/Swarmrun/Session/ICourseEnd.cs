namespace Swarmrun.Session;

/// <summary>
/// Marks the end of a course (the level-end trigger): the course progress line runs from the runner's
/// start to the object that carries it. A level without one ends, for the progress line, at the far
/// side of its ground along its forward axis.
/// </summary>
public interface ICourseEnd;

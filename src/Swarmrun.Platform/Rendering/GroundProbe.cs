using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>Answers the ground height under a world point (for blob shadows); false when there is none.</summary>
public delegate bool GroundProbe(Vector3 point, out float groundHeight);

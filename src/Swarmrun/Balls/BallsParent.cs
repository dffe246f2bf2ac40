using Swarmrun.Platform.Scene;

namespace Swarmrun.Balls;

/// <summary>An empty marker on objects that group balls.</summary>
public sealed class BallsParent : GameBehaviour;

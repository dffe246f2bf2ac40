using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Balls;

/// <summary>An empty marker on objects that group balls.</summary>
public sealed class BallsParent : GameBehaviour;

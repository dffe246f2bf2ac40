using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>An empty marker on objects that group balls.</summary>
public sealed class BallsParent : Behaviour;

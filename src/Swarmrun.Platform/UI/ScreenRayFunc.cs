using System.Numerics;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Turns a screen point (pixels, origin bottom-left) into a world ray from the main camera: origin and
/// unit direction. False when there is no camera. Set by the window host.
/// </summary>
public delegate bool ScreenRayFunc(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);

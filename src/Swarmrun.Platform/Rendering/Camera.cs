using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A camera: draws the scene from its object's pose, looking along the object's forward axis (+z).
/// Conversions between world and screen are in pixels with the origin at the bottom-left of the window
/// (<see cref="UI.Screen"/> gives the size, also headless).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    [ContentName("fieldOfView")] public float FieldOfView = 60f;

    [ContentName("nearClip")] public float NearClip = 0.3f;

    [ContentName("farClip")] public float FarClip = 400f;

    [ContentName("orthographic")] public bool Orthographic;

    /// <summary>Half the view height in world units (orthographic).</summary>
    [ContentName("orthographicSize")] public float OrthographicSize = 5f;

    /// <summary>Fills the window before drawing when there is no sky.</summary>
    [ContentName("clearColor")] public Color ClearColor = Color.FromHex("#EAF6FD");

    /// <summary>The active camera of the running engine (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? Main => RenderWorld.ForCurrent()?.MainCamera;

    /// <summary>
    /// The ray from the main camera through a screen point (pixels, bottom-left origin); false when the
    /// running engine has no camera. Fits <see cref="UI.ScreenRayFunc"/> for pointer events on 3D objects.
    /// </summary>
    public static bool MainScreenRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        if (Main is not { } cam)
        {
            origin = direction = Vector3.Zero;
            return false;
        }
        var ray = cam.ScreenPointToRay(screenPoint);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }

    /// <summary>The camera shake offset added when drawing (vibration); conversions ignore it.</summary>
    internal Vector3 ShakeOffset { get; set; }

    private static readonly UI.ScreenRayFunc MainRay = MainScreenRay;

    protected override void OnEnable()
    {
        RenderWorld.For(Engine).Cameras.Add(this);
        // Pointer events on 3D objects cast from the main camera, headless too, unless something else was bound.
        UI.UiPointer.For(Engine).ScreenRay ??= MainRay;
    }

    protected override void OnDisable() => RenderWorld.For(Engine).Cameras.Remove(this);

    /// <summary>Width over height of the window.</summary>
    public static float Aspect(Vector2 screen) => screen.Y > 0 ? screen.X / screen.Y : 1f;

    /// <summary>The drawable size conversions use by default (its engine's screen).</summary>
    public Vector2 ScreenSize => Engine.Screen.Size;

    /// <summary>A world point in screen pixels (x right, y up, origin bottom-left); z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (hx, hy) = HalfExtents(screen, local.Z);
        var ndcX = hx != 0 ? local.X / hx : 0f;
        var ndcY = hy != 0 ? local.Y / hy : 0f;
        return new Vector3((ndcX + 1f) * 0.5f * screen.X, (ndcY + 1f) * 0.5f * screen.Y, local.Z);
    }

    /// <summary>The world point at a screen position (pixels, bottom-left origin) and depth z along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ScreenToWorldPoint(screenPoint, ScreenSize);

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 screen)
    {
        var (ndcX, ndcY) = ToNdc(screenPoint, screen);
        var (hx, hy) = HalfExtents(screen, screenPoint.Z);
        var local = new Vector3(ndcX * hx, ndcY * hy, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public ScreenRay ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, ScreenSize);

    public ScreenRay ScreenPointToRay(Vector2 screenPoint, Vector2 screen)
    {
        var (ndcX, ndcY) = ToNdc(new Vector3(screenPoint, 0), screen);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var (hx, hy) = HalfExtents(screen, 0);
            var origin = Transform.Position + Vector3.Transform(new Vector3(ndcX * hx, ndcY * hy, 0), rot);
            return new ScreenRay(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        var (px, py) = HalfExtents(screen, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(ndcX * px, ndcY * py, 1f), rot));
        return new ScreenRay(Transform.Position, dir);
    }

    /// <summary>Half the view width and height in world units at depth <paramref name="depth"/>.</summary>
    internal (float X, float Y) HalfExtents(Vector2 screen, float depth)
    {
        var aspect = Aspect(screen);
        var hy = Orthographic ? OrthographicSize : MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad) * depth;
        return (hy * aspect, hy);
    }

    private static (float X, float Y) ToNdc(Vector3 p, Vector2 screen) =>
        (screen.X > 0 ? p.X / screen.X * 2f - 1f : 0f, screen.Y > 0 ? p.Y / screen.Y * 2f - 1f : 0f);
}

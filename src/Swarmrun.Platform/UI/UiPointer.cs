using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The pointer of one engine (mouse or first touch) and the delivery of its events. Each frame it takes
/// the position and the held state from the engine's input system (read by the enabled canvases and
/// pointer raycasters in their frame call), unless something gave them first through
/// <see cref="Process"/> (or <see cref="PointerInput.Set"/>) in that frame; the
/// pointer finds the topmost raycast target of the interface (canvases by sort order, elements by
/// draw order) or, when the interface is not hit and a <see cref="PhysicsPointerRaycaster"/> is
/// enabled, the 3D object under it, and calls its handlers (on the hit object or the nearest ancestor
/// that has one). A click is a press and a release over the same click handler.
/// </summary>
public sealed class UiPointer
{
    private enum Kind { Down, Up, Click, Enter, Exit }

    private readonly UiWorld _world;
    private readonly PointerEventData _data = new();
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _hoverTarget;
    private bool _pressWorld;
    private bool _hoverWorld;

    private readonly Engine _engine;

    internal UiPointer(Engine engine, UiWorld world)
    {
        _engine = engine;
        _world = world;
        WorldRaycast = (Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out SceneObject? hit, out Vector3 point) =>
        {
            var found = engine.Physics.Raycast(origin, direction, out var h, maxDistance, mask.Value);
            hit = found ? h.SceneObject : null;
            point = h.Point;
            return found && hit is not null;
        };
    }

    /// <summary>The pointer of an engine.</summary>
    public static UiPointer For(Engine engine) => UiWorld.For(engine).Pointer;

    /// <summary>Last position given, screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Last held state given.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Whether the last position given lies over a raycast target of the interface.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The interface element under the last position given (null when none).</summary>
    public UiGraphic? HoveredElement { get; private set; }

    /// <summary>The camera ray through a screen point (bound by the window host); null: no pointer events on 3D objects.</summary>
    public ScreenRayFunc? ScreenRay { get; set; }

    /// <summary>The ray cast against the colliders: the engine's physics world unless replaced; null: no pointer events on 3D objects.</summary>
    public WorldRaycastFunc? WorldRaycast { get; set; }

    /// <summary>The frame in which <see cref="Process"/> last ran (-1 before it ever did).</summary>
    public long LastProcessedFrame { get; private set; } = -1;

    /// <summary>Takes this frame's pointer position and held state and delivers the events that follow from them.</summary>
    public void Process(Vector2 position, bool isDown)
    {
        LastProcessedFrame = _engine.Time.FrameCount;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = Position;
        var wasDown = IsDown;
        Position = position;
        IsDown = isDown;

        var ui = RaycastUi(position);
        HoveredElement = ui;
        IsPointerOverUi = ui is not null;
        SceneObject? hit;
        bool world;
        var point = Vector3.Zero;
        if (ui is not null)
        {
            hit = ui.SceneObject;
            world = false;
        }
        else
        {
            world = RaycastWorld(position, out hit, out point);
        }

        _data.Position = position;
        _data.IsDown = isDown;
        _data.WorldPoint = point;

        var hover = FindHandler(hit, Kind.Enter);
        if (hover != _hoverTarget)
        {
            if (_hoverTarget is { IsDestroyed: false }) Send(_hoverTarget, Kind.Exit, _hoverWorld);
            _hoverTarget = hover;
            _hoverWorld = world;
            if (hover is not null) Send(hover, Kind.Enter, world);
        }

        if (isDown && !wasDown)
        {
            _data.PressPosition = position;
            _pressTarget = FindHandler(hit, Kind.Down);
            _clickTarget = FindHandler(hit, Kind.Click);
            _pressWorld = world;
            if (_pressTarget is not null) Send(_pressTarget, Kind.Down, world);
        }
        else if (!isDown && wasDown)
        {
            var press = _pressTarget;
            var click = _clickTarget;
            _pressTarget = null;
            _clickTarget = null;
            if (press is { IsDestroyed: false }) Send(press, Kind.Up, _pressWorld);
            if (click is { IsDestroyed: false } && FindHandler(hit, Kind.Click) == click) Send(click, Kind.Click, world);
        }
    }

    /// <summary>The topmost raycast target of the interface under a screen point, or null.</summary>
    public UiGraphic? RaycastUi(Vector2 screenPoint)
    {
        var canvases = _world.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = UiLayout.Raycast(canvases[i], screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Whether a screen point lies over a raycast target of the interface.</summary>
    public bool IsOverUi(Vector2 screenPoint) => RaycastUi(screenPoint) is not null;

    /// <summary>
    /// The 3D object under a screen point, through the camera ray and the physics ray cast, for the
    /// first enabled <see cref="PhysicsPointerRaycaster"/>. False when nothing is hit or nothing is bound.
    /// </summary>
    public bool RaycastWorld(Vector2 screenPoint, out SceneObject? hit, out Vector3 point)
    {
        hit = null;
        point = default;
        if (ScreenRay is null || WorldRaycast is null) return false;
        var raycasters = _world.Raycasters;
        PhysicsPointerRaycaster? rc = null;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActiveAndEnabled) { rc = raycasters[i]; break; }
        }
        if (rc is null) return false;
        if (!ScreenRay(screenPoint, out var origin, out var dir)) return false;
        var len = dir.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        return WorldRaycast(origin, dir / len, rc.MaxDistance, rc.EventMask, out hit, out point) && hit is not null;
    }

    private static SceneObject? FindHandler(SceneObject? o, Kind kind)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Behaviours;
            for (var i = 0; i < comps.Count; i++)
            {
                var b = comps[i];
                if (b.IsActiveAndEnabled && Handles(b, kind)) return t.SceneObject;
            }
        }
        return null;
    }

    private static bool Handles(Behaviour b, Kind kind) => kind switch
    {
        Kind.Down => b is IPointerDownHandler,
        Kind.Up => b is IPointerUpHandler,
        Kind.Click => b is IPointerClickHandler,
        Kind.Enter => b is IPointerEnterHandler,
        _ => b is IPointerExitHandler,
    };

    private void Send(SceneObject target, Kind kind, bool world)
    {
        _data.Target = target;
        _data.IsWorld = world;
        var comps = target.Behaviours;
        for (var i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when b is IPointerDownHandler h: h.OnPointerDown(_data); break;
                    case Kind.Up when b is IPointerUpHandler h: h.OnPointerUp(_data); break;
                    case Kind.Click when b is IPointerClickHandler h: h.OnPointerClick(_data); break;
                    case Kind.Enter when b is IPointerEnterHandler h: h.OnPointerEnter(_data); break;
                    case Kind.Exit when b is IPointerExitHandler h: h.OnPointerExit(_data); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b} failed in its pointer {kind} call", e);
            }
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform.Input;

/// <summary>
/// The input of one engine: the devices (mouse, keyboard, touch screen, gamepad, and virtual devices of
/// on-screen controls), the fingers on the screen and the action maps. <see cref="Update"/> runs once
/// per frame at the start of the frame (the engine's <see cref="Engine.PollInput"/>): it reads the
/// backend, updates every device, then every enabled action, then raises the actions' notifications.
/// Everything runs on the main loop; nothing is allocated per frame once the maps are resolved.
/// </summary>
public sealed partial class InputSystem
{
    private static readonly ConditionalWeakTable<Engine, InputSystem> Installed = [];

    private readonly IClock _clock;
    private readonly RawInputState _raw = new();
    private readonly List<InputDevice> _devices = [];
    private readonly List<InputActionMap> _maps = [];
    private readonly List<IInputUpdater> _updaters = [];
    private readonly Dictionary<string, (InputDevice Device, int Users)> _virtualDevices = new(StringComparer.OrdinalIgnoreCase);
    private InputActionMap[] _mapSnapshot = [];
    private IInputUpdater[] _updaterSnapshot = [];
    private bool _mapsDirty;
    private bool _updatersDirty;
    private bool _firstUpdate = true;

    /// <summary>An input system on <paramref name="clock"/>, reading <paramref name="backend"/> (null: no hardware).</summary>
    public InputSystem(IClock clock, IInputBackend? backend)
    {
        _clock = clock;
        Backend = backend;
        Mouse = new Mouse();
        Keyboard = new Keyboard();
        Touchscreen = new Touchscreen();
        Gamepad = new Gamepad { Connected = false };
        _devices.AddRange([Mouse, Keyboard, Touchscreen, Gamepad]);
        _fingers = new Finger[Touchscreen.MaxTouches];
        for (var i = 0; i < _fingers.Length; i++) _fingers[i] = new Finger(i);
        ScreenSize = _raw.ScreenSize;
    }

    /// <summary>Where raw input comes from; may be swapped (a bot's script instead of the hardware).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Sees each frame's raw input (a recorder); it stays when the backend is swapped.</summary>
    public IRawInputObserver? Observer { get; set; }

    /// <summary>The mouse.</summary>
    public Mouse Mouse { get; }

    /// <summary>The keyboard.</summary>
    public Keyboard Keyboard { get; }

    /// <summary>The touch screen (fed by touch points and, when simulated, by the mouse).</summary>
    public Touchscreen Touchscreen { get; }

    /// <summary>The first gamepad (at rest while not connected).</summary>
    public Gamepad Gamepad { get; }

    /// <summary>Every device, virtual ones included.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>The screen size in pixels, as the backend last reported it.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Input-system time of the last update, in seconds (the engine's wall clock).</summary>
    public double Time { get; private set; }

    /// <summary>How many updates have run.</summary>
    public long UpdateCount { get; private set; }

    /// <summary>
    /// Whether the mouse's left button acts as a finger on the touch screen (on by default: the desktop
    /// plays with the mouse as the finger). A mouse press that comes with a real touch is not doubled.
    /// </summary>
    public bool SimulateTouchFromMouse { get; set; } = true;

    /// <summary>The device that last had input (for control-scheme switching); null before any.</summary>
    public InputDevice? LastUsedDevice { get; private set; }

    /// <summary>Grows whenever a device is added or removed; maps resolve their bindings again then.</summary>
    internal long DeviceVersion { get; private set; }

    /// <summary>
    /// Gives the engine its input system, reading <paramref name="backend"/> (null: no hardware), and
    /// makes the engine poll it at the start of every frame. When the engine already has one (a scene
    /// asked for input first), that system is kept, with its maps, and reads the new backend.
    /// </summary>
    public static InputSystem Install(Engine engine, IInputBackend? backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Installed.TryGetValue(engine, out var system))
        {
            system = new InputSystem(engine.WallClock, backend);
            Installed.AddOrUpdate(engine, system);
        }
        system.Backend = backend;
        engine.PollInput = system.Update;
        return system;
    }

    /// <summary>The engine's input system, or null when none was installed.</summary>
    public static InputSystem? Of(Engine engine) => Installed.TryGetValue(engine, out var s) ? s : null;

    /// <summary>The engine's input system; one without hardware is installed when there is none yet.</summary>
    public static InputSystem For(Engine engine)
    {
        var s = Of(engine);
        if (s is not null) return s;
        Log.Info("No input backend was installed; input runs without devices");
        return Install(engine, null);
    }

    /// <summary>Adds a device (a virtual one made by the game); bindings pick it up from the next update.</summary>
    public void AddDevice(InputDevice device)
    {
        if (_devices.Contains(device)) return;
        _devices.Add(device);
        DeviceVersion++;
    }

    /// <summary>Removes a device; bindings drop it from the next update.</summary>
    public void RemoveDevice(InputDevice device)
    {
        if (_devices.Remove(device)) DeviceVersion++;
    }

    /// <summary>Polls the backend and updates devices, fingers and actions; raises the actions' notifications.</summary>
    public void Update()
    {
        Time = _clock.Now;
        UpdateCount++;
        foreach (var d in _devices) d.BeginFrame();
        if (Backend is not null)
        {
            Backend.Read(_raw);
            Observer?.Observe(_raw);
            ApplyRaw();
        }
        else
        {
            Observer?.Observe(_raw);
            ScreenSize = _raw.ScreenSize;
            UpdateTouches();
        }

        if (_updatersDirty)
        {
            _updaterSnapshot = [.. _updaters];
            _updatersDirty = false;
        }
        foreach (var u in _updaterSnapshot) u.UpdateInput(this);

        if (_mapsDirty)
        {
            _mapSnapshot = [.. _maps];
            _mapsDirty = false;
        }
        var maps = _mapSnapshot;
        foreach (var m in maps)
        {
            if (!m.Enabled) continue;
            m.ResolveIfStale();
            foreach (var a in m.ActionList) a.Evaluate(Time, UpdateCount);
        }
        foreach (var m in maps)
        {
            if (!m.Enabled) continue;
            foreach (var a in m.ActionList) a.Dispatch();
        }
        _firstUpdate = false;
    }

    internal void Register(InputActionMap map)
    {
        _maps.Add(map);
        _mapsDirty = true;
    }

    internal void Unregister(InputActionMap map)
    {
        _maps.Remove(map);
        _mapsDirty = true;
    }

    internal void AddUpdater(IInputUpdater updater)
    {
        if (_updaters.Contains(updater)) return;
        _updaters.Add(updater);
        _updatersDirty = true;
    }

    internal void RemoveUpdater(IInputUpdater updater)
    {
        if (_updaters.Remove(updater)) _updatersDirty = true;
    }

    /// <summary>
    /// The shared virtual device of a layout that on-screen controls write into ("Gamepad"); made on
    /// first use and removed when its last user lets go. Null for a layout that cannot be made.
    /// </summary>
    internal InputDevice? AcquireVirtualDevice(string layout)
    {
        if (_virtualDevices.TryGetValue(layout, out var entry))
        {
            _virtualDevices[layout] = (entry.Device, entry.Users + 1);
            return entry.Device;
        }
        InputDevice? device = layout.ToLowerInvariant() switch
        {
            "gamepad" => new Gamepad("OnScreenGamepad") { IsVirtual = true },
            "keyboard" => new Keyboard("OnScreenKeyboard") { IsVirtual = true },
            "mouse" => new Mouse("OnScreenMouse") { IsVirtual = true },
            _ => null,
        };
        if (device is null) return null;
        _virtualDevices[layout] = (device, 1);
        AddDevice(device);
        return device;
    }

    internal void ReleaseVirtualDevice(InputDevice device)
    {
        foreach (var (layout, entry) in _virtualDevices)
        {
            if (entry.Device != device) continue;
            if (entry.Users > 1)
            {
                _virtualDevices[layout] = (device, entry.Users - 1);
                return;
            }
            _virtualDevices.Remove(layout);
            RemoveDevice(device);
            return;
        }
    }

    private void ApplyRaw()
    {
        var r = _raw;
        ScreenSize = r.ScreenSize;

        var lastMouse = Mouse.Position.ReadValue();
        Mouse.Position.Write(r.MousePosition);
        Mouse.Delta.Write(_firstUpdate ? Vector2.Zero : r.MousePosition - lastMouse);
        Mouse.Scroll.Write(r.MouseScroll);
        Mouse.LeftButton.Write(r.MouseLeft);
        Mouse.RightButton.Write(r.MouseRight);
        Mouse.MiddleButton.Write(r.MouseMiddle);
        Mouse.Press.Write(r.MouseLeft);
        if (r.MouseLeft || r.MouseRight || r.MouseMiddle || r.MouseScroll != Vector2.Zero || (!_firstUpdate && r.MousePosition != lastMouse))
            LastUsedDevice = Mouse;

        var anyKey = false;
        for (var i = 0; i < r.Keys.Length; i++)
        {
            Keyboard[(Key)i].Write(r.Keys[i]);
            anyKey |= r.Keys[i];
        }
        var presses = Math.Clamp(r.KeyPressCount, 0, r.KeyPresses.Length);
        for (var i = 0; i < presses; i++) Keyboard.AddPress(r.KeyPresses[i]);
        Keyboard.AddUnlistedPresses();
        if (anyKey || presses > 0) LastUsedDevice = Keyboard;

        Gamepad.Connected = r.GamepadConnected;
        if (r.GamepadConnected)
        {
            Gamepad.LeftStick.Write(ClampUnit(r.LeftStick));
            Gamepad.RightStick.Write(ClampUnit(r.RightStick));
            Gamepad.LeftTrigger.Write(r.LeftTrigger);
            Gamepad.RightTrigger.Write(r.RightTrigger);
            var anyButton = false;
            for (var i = 0; i < r.GamepadButtons.Length; i++)
            {
                Gamepad[(GamepadButton)i].Write(r.GamepadButtons[i]);
                anyButton |= r.GamepadButtons[i];
            }
            var b = r.GamepadButtons;
            Gamepad.Dpad.Write(new Vector2(
                (b[(int)GamepadButton.DpadRight] ? 1 : 0) - (b[(int)GamepadButton.DpadLeft] ? 1 : 0),
                (b[(int)GamepadButton.DpadUp] ? 1 : 0) - (b[(int)GamepadButton.DpadDown] ? 1 : 0)));
            if (anyButton || r.LeftStick.LengthSquared() > 0.04f || r.RightStick.LengthSquared() > 0.04f || r.LeftTrigger > 0.2f || r.RightTrigger > 0.2f)
                LastUsedDevice = Gamepad;
        }
        else
        {
            Gamepad.LeftStick.Write(Vector2.Zero);
            Gamepad.RightStick.Write(Vector2.Zero);
            Gamepad.Dpad.Write(Vector2.Zero);
            Gamepad.LeftTrigger.Write(0);
            Gamepad.RightTrigger.Write(0);
            for (var i = 0; i < Gamepad.ButtonCount; i++) Gamepad[(GamepadButton)i].Write(false);
        }

        UpdateTouches();
        if (r.TouchCount > 0) LastUsedDevice = Touchscreen;
    }

    private static Vector2 ClampUnit(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
    }
}

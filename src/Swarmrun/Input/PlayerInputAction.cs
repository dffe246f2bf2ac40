/*
 * Builds an input action asset from embedded JSON and resolves the maps and actions the game uses
 * once, at construction, so that a missing one fails there and not during play. The Player and UI
 * properties hand out light views over those resolved fields, and the receivers set through the
 * views are kept here. Enabling, searching, enumerating and disposing go straight to the asset,
 * which holds the state. Control schemes are looked up later, on first use, and their positions
 * are remembered.
 */
using System.Collections;
using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Input;

/// <summary>
/// The game's action maps "Player" and "UI", built from the action description embedded in the build
/// (content/input/PlayerInputAction.json), with typed access to every map and action.
/// </summary>
public sealed partial class PlayerInputAction : IEnumerable<InputAction>, IDisposable
{
    /// <summary>The name under which the description is embedded.</summary>
    public const string ResourceName = "Swarmrun.Input.PlayerInputAction.json";

    /// <summary>The input description's file in the content folder.</summary>
    public const string ContentFile = "input/PlayerInputAction.json";

    /// <summary>
    /// Shared by all instances. It stays null if the read throws, so the next use of Json tries
    /// again.
    /// </summary>
    private static string? _json;

    private readonly InputActionMap _player;
    /// <summary>
    /// The receiver now hooked to the map, kept so that SetCallbacks can unhook it before hooking
    /// another; null when there is none.
    /// </summary>
    private IPlayerActions? _playerActionsCallbackInterface;
    private readonly InputAction _playerMove;
    private readonly InputAction _playerLook;
    private readonly InputAction _playerFire;
    private readonly InputAction _playerRun;
    private readonly InputActionMap _ui;
    private IUIActions? _uiActionsCallbackInterface;
    private readonly InputAction _uiNavigate;
    private readonly InputAction _uiSubmit;
    private readonly InputAction _uiCancel;
    private readonly InputAction _uiPoint;
    private readonly InputAction _uiClick;
    private readonly InputAction _uiScrollWheel;
    private readonly InputAction _uiMiddleClick;
    private readonly InputAction _uiRightClick;
    private readonly InputAction _uiTrackedDevicePosition;
    private readonly InputAction _uiTrackedDeviceOrientation;
    private readonly InputAction _uiTouchPress;
    /// <summary>
    /// Position of the scheme in Asset.ControlSchemes, filled in by Scheme; -1 means not looked up
    /// yet.
    /// </summary>
    internal int KeyboardMouseSchemeIndex = -1;
    internal int GamepadSchemeIndex = -1;
    internal int TouchSchemeIndex = -1;
    internal int JoystickSchemeIndex = -1;
    internal int XRSchemeIndex = -1;

    /// <summary>The maps on the input system of the running engine.</summary>
    public PlayerInputAction()
        : this(InputSystem.For(Engine.Current))
    {
    }

    /// <summary>
    /// Puts the embedded maps on a given input system instead of the running engine's.
    /// </summary>
    public PlayerInputAction(InputSystem system)
        : this(Json, system)
    {
    }

    /// <summary>
    /// Both public constructors and CheckDescription end here, so a description is checked by the
    /// same lookups that the game depends on.
    /// </summary>
    private PlayerInputAction(string json, InputSystem system)
    {
        Asset = InputActionAsset.FromJson(json, system);
        // With throwIfNotFound set, a missing map throws instead of giving null, which is what
        // justifies the null-forgiving mark here and on the lookups below.
        _player = Asset.FindActionMap("Player", throwIfNotFound: true)!;
        _playerMove = _player.FindAction("Move", throwIfNotFound: true)!;
        _playerLook = _player.FindAction("Look", throwIfNotFound: true)!;
        _playerFire = _player.FindAction("Fire", throwIfNotFound: true)!;
        _playerRun = _player.FindAction("Run", throwIfNotFound: true)!;
        // Action names are searched within their own map, so the "UI" names are resolved from this
        // map and not from the whole asset.
        _ui = Asset.FindActionMap("UI", throwIfNotFound: true)!;
        _uiNavigate = _ui.FindAction("Navigate", throwIfNotFound: true)!;
        _uiSubmit = _ui.FindAction("Submit", throwIfNotFound: true)!;
        _uiCancel = _ui.FindAction("Cancel", throwIfNotFound: true)!;
        _uiPoint = _ui.FindAction("Point", throwIfNotFound: true)!;
        _uiClick = _ui.FindAction("Click", throwIfNotFound: true)!;
        _uiScrollWheel = _ui.FindAction("ScrollWheel", throwIfNotFound: true)!;
        _uiMiddleClick = _ui.FindAction("MiddleClick", throwIfNotFound: true)!;
        _uiRightClick = _ui.FindAction("RightClick", throwIfNotFound: true)!;
        _uiTrackedDevicePosition = _ui.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        _uiTrackedDeviceOrientation = _ui.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        _uiTouchPress = _ui.FindAction("TouchPress", throwIfNotFound: true)!;
    }

    /// <summary>The action description's JSON text, read once from the build.</summary>
    public static string Json => _json ??= ReadEmbedded();

    public InputActionAsset Asset { get; }

    public InputBinding? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? Devices
    {
        get => Asset.Devices;
        set => Asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> ControlSchemes => Asset.ControlSchemes;

    public IEnumerable<InputBinding> Bindings => Asset.Bindings;

    /// <summary>
    /// A new view on each read, which costs no heap allocation; receivers set through one view are
    /// seen by the next because they are stored in this object.
    /// </summary>
    public PlayerActions Player => new(this);

    public UIActions UI => new(this);

    /// <summary>
    /// Throws InvalidOperationException when the description lacks the scheme; the constructor does
    /// not look schemes up, so this shows only on first read.
    /// </summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref KeyboardMouseSchemeIndex, "Keyboard&Mouse");

    public InputControlScheme GamepadScheme => Scheme(ref GamepadSchemeIndex, "Gamepad");

    public InputControlScheme TouchScheme => Scheme(ref TouchSchemeIndex, "Touch");

    public InputControlScheme JoystickScheme => Scheme(ref JoystickSchemeIndex, "Joystick");

    public InputControlScheme XRScheme => Scheme(ref XRSchemeIndex, "XR");

    /// <summary>
    /// What is wrong with an action description for this game (a fault in the JSON, or a map or action
    /// the game needs that it lacks), or null when it serves. For content checks.
    /// </summary>
    public static string? CheckDescription(string json)
    {
        try
        {
            // Builds the whole wrapper on a throwaway input system with a manual clock, so the
            // check needs no running engine, and disposes of it at once.
            new PlayerInputAction(json, new InputSystem(new ManualClock(), null)).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            // Only these two exception types count as a faulty description; others pass on to the
            // caller.
            return e.Message;
        }
    }

    /// <summary>
    /// Disposes of the asset that the maps and actions came from, so views taken earlier should not
    /// be used afterwards.
    /// </summary>
    public void Dispose() => Asset.Dispose();

    public bool Contains(InputAction action) => Asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => Asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    /// <summary>
    /// Unlike the constructor's lookups, this one does not ask for an exception by default, so
    /// callers must handle null.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => Asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => Asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// The index is passed by ref so that the result lands in the caller's field. If "Touch" is
    /// found at 2, the first read stores 2 and later reads go straight to ControlSchemes[2].
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1) index = Asset.FindControlSchemeIndex(name);
        // A failed search leaves the field negative; if it is -1, the next read searches again and
        // throws again.
        if (index < 0) throw new InvalidOperationException($"the input description has no control scheme '{name}'");
        return Asset.ControlSchemes[index];
    }

    private static string ReadEmbedded()
    {
        // GetManifestResourceStream returns null for an unknown name, so a build without the
        // resource fails here with a message that names it.
        using var stream = typeof(PlayerInputAction).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the build carries no input description '{ResourceName}'");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

/*
 * Loads the embedded JSON description into an InputActionAsset and resolves the maps and actions
 * the game relies on once, in the constructor, so that a missing one fails there and not at first
 * use. The Player and UI structs read those stored references and keep their receivers in this
 * object. Control schemes are looked up only when asked for, and their indices are cached. The
 * remaining members pass straight through to the asset, which Dispose releases.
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

    /// <summary>
    /// Shared by all instances; stays null if the read throws, so the next access to Json tries
    /// again.
    /// </summary>
    private static string? _json;

    private readonly InputActionMap m_Player;
    /// <summary>
    /// Kept here and not in PlayerActions, because that struct is made anew on every access to
    /// Player and would forget its receiver.
    /// </summary>
    private IPlayerActions? m_PlayerActionsCallbackInterface;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_Look;
    private readonly InputAction m_Player_Fire;
    private readonly InputAction m_Player_Run;
    private readonly InputActionMap m_UI;
    private IUIActions? m_UIActionsCallbackInterface;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private readonly InputAction m_UI_TouchPress;
    /// <summary>
    /// For all five scheme indices, -1 means not looked up yet; Scheme replaces it with the
    /// position found in the asset's scheme list.
    /// </summary>
    internal int m_KeyboardMouseSchemeIndex = -1;
    internal int m_GamepadSchemeIndex = -1;
    internal int m_TouchSchemeIndex = -1;
    internal int m_JoystickSchemeIndex = -1;
    internal int m_XRSchemeIndex = -1;

    /// <summary>The maps on the input system of the running engine.</summary>
    public PlayerInputAction()
        : this(InputSystem.For(Engine.Current))
    {
    }

    /// <summary>
    /// Reads Json before anything is built, so a build without the embedded description throws
    /// InvalidOperationException here.
    /// </summary>
    public PlayerInputAction(InputSystem system)
        : this(Json, system)
    {
    }

    /// <summary>
    /// Both public constructors and CheckDescription end here, so a description is checked by the
    /// same lookups that the game performs.
    /// </summary>
    private PlayerInputAction(string json, InputSystem system)
    {
        // Must come first, since every lookup below searches this asset. The names have to match
        // the JSON, and throwIfNotFound is what justifies the null-forgiving operators.
        asset = InputActionAsset.FromJson(json, system);
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_Look = m_Player.FindAction("Look", throwIfNotFound: true)!;
        m_Player_Fire = m_Player.FindAction("Fire", throwIfNotFound: true)!;
        m_Player_Run = m_Player.FindAction("Run", throwIfNotFound: true)!;
        // Actions are searched within their own map, so each map has to be resolved before its
        // actions.
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Submit = m_UI.FindAction("Submit", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        m_UI_TouchPress = m_UI.FindAction("TouchPress", throwIfNotFound: true)!;
    }

    /// <summary>The action description's JSON text, read once from the build.</summary>
    public static string Json => _json ??= ReadEmbedded();

    /// <summary>
    /// Set once by the constructor and owned by this object.
    /// </summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// Stored on the asset, so a change applies to the asset as a whole, not to one map.
    /// </summary>
    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IEnumerable<InputBinding> bindings => asset.Bindings;

    public PlayerActions Player => new(this);

    public UIActions UI => new(this);

    /// <summary>
    /// The name must equal the scheme's name in the description. An unknown scheme throws on
    /// access, not at construction, so CheckDescription does not report it.
    /// </summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard&Mouse");

    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");

    public InputControlScheme TouchScheme => Scheme(ref m_TouchSchemeIndex, "Touch");

    public InputControlScheme JoystickScheme => Scheme(ref m_JoystickSchemeIndex, "Joystick");

    public InputControlScheme XRScheme => Scheme(ref m_XRSchemeIndex, "XR");

    /// <summary>
    /// What is wrong with an action description for this game (a fault in the JSON, or a map or action
    /// the game needs that it lacks), or null when it serves. For content checks.
    /// </summary>
    public static string? CheckDescription(string json)
    {
        // Builds a throwaway instance on its own input system with a manual clock, leaving the
        // running engine's input alone. Construction stops at the first failed lookup, so one
        // message comes back even if several names are missing. Exceptions of other types pass
        // through to the caller.
        try
        {
            new PlayerInputAction(json, new InputSystem(new ManualClock(), null)).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            return e.Message;
        }
    }

    public void Dispose() => asset.Dispose();

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The parameter hides the bindingMask property here: it is only the search pattern, and the
    /// asset's mask is not changed.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// The index is passed by ref so that the result lands in the caller's field. For example, a
    /// field at -1 whose scheme is found at position 2 becomes 2, and later calls go straight to
    /// ControlSchemes[2].
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1) index = asset.FindControlSchemeIndex(name);
        // A failed search leaves a negative index, which must be caught before it is used on the
        // list.
        if (index < 0) throw new InvalidOperationException($"the input description has no control scheme '{name}'");
        return asset.ControlSchemes[index];
    }

    private static string ReadEmbedded()
    {
        // A resource name that is not found gives null, not an exception, so it is turned into an
        // error that names the missing resource.
        using var stream = typeof(PlayerInputAction).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the build carries no input description '{ResourceName}'");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

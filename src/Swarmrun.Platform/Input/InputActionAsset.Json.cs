/*
 * Turns a JSON action description into an asset whose maps take their input from the given system.
 * FromJson parses the text, lets ReadMap and ReadScheme fill the lists of a new asset, and
 * registers the maps last. Both read members through the small helpers at the end, which check the
 * JSON kind and throw InvalidDataException when it is wrong. The place text handed down grows at
 * each level, so a fault reads like "input description 'X': maps[0].actions[2]: 'name' is
 * missing".
 */
using System.Text.Json;

namespace Swarmrun.Platform.Input;

public sealed partial class InputActionAsset
{
    /// <summary>
    /// Compared with a composite's path case-sensitively, so "dpad" is refused.
    /// </summary>
    private static readonly string[] CompositeKinds = ["2DVector", "Dpad"];
    /// <summary>
    /// Compared with a part's name ignoring case, so "Up" passes as well as "up".
    /// </summary>
    private static readonly string[] PartNames = ["up", "down", "left", "right"];

    /// <summary>
    /// Builds the maps and schemes of an action description:
    /// <c>{"name", "maps": [{"name", "id", "actions": [{"name", "id", "type", "expectedControlType",
    /// "interactions", "processors", "initialStateCheck"}], "bindings": [{"name", "id", "path", "groups",
    /// "action", "interactions", "processors", "isComposite", "isPartOfComposite"}]}],
    /// "controlSchemes": [{"name", "bindingGroup", "devices": [{"devicePath", "isOptional"}]}]}</c>.
    /// A composite binding carries its kind ("2DVector" or "Dpad") in "path" and is followed by its
    /// parts. A malformed description throws <see cref="InvalidDataException"/> naming the place and the fault.
    /// </summary>
    public static InputActionAsset FromJson(string json, InputSystem system)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(system);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Keeps one exception type for callers: a syntax error surfaces like a structural one,
            // with the parser's exception kept as the inner one.
            throw new InvalidDataException($"input description: not valid JSON ({e.Message})", e);
        }
        // JsonElement values read from the document and become unusable once it is disposed, so
        // all reading happens inside this block. What the asset keeps are strings, flags and enum
        // values, which outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("input description: the top level must be an object");
            var name = Text(root, "name", "input description", required: true)!;
            var where = $"input description '{name}'";
            var asset = new InputActionAsset(name, system);
            // One set for the whole description: a map, an action and a binding may not share an
            // id, even across maps. Case is ignored, as it is when FindActionMap looks up an id.
            var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var maps = Array(root, "maps", where, required: true);
            for (var i = 0; i < maps.Count; i++) asset.ReadMap(maps[i], $"{where}: maps[{i}]", ids);
            var schemes = Array(root, "controlSchemes", where, required: false);
            for (var i = 0; i < schemes.Count; i++) asset.ReadScheme(schemes[i], $"{where}: controlSchemes[{i}]");
            // Registration waits until everything has been read. A description that throws halfway
            // therefore leaves none of its maps in the input system.
            foreach (var m in asset._maps) system.Register(m);
            return asset;
        }
    }

    private void ReadMap(JsonElement e, string where, HashSet<string> ids)
    {
        Object(e, where);
        var name = Text(e, "name", where, required: true)!;
        // FindActionMap compares ids as well as names, so a name equal to an earlier map's id is
        // refused too.
        if (FindActionMap(name) is not null) throw new InvalidDataException($"{where}: a second map named '{name}'");
        var map = new InputActionMap(this, name, Id(e, where, ids));
        _maps.Add(map);
        // Actions are read before bindings because each binding is checked below against the
        // actions already in the map.
        var actions = Array(e, "actions", where, required: true);
        for (var i = 0; i < actions.Count; i++)
        {
            var at = $"{where}.actions[{i}]";
            var a = actions[i];
            Object(a, at);
            var actionName = Text(a, "name", at, required: true)!;
            if (map.FindAction(actionName) is not null) throw new InvalidDataException($"{at}: a second action named '{actionName}'");
            // The default covers only a missing or null type; an empty string reaches TryParse and
            // is refused.
            var typeText = Text(a, "type", at, required: false) ?? "Value";
            // TryParse also accepts numeric text, even for a number that has no enum member;
            // IsDefined turns such a number away.
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type))
                throw new InvalidDataException($"{at}: unknown action type '{typeText}' (Value, Button or PassThrough)");
            var interactions = Text(a, "interactions", at, required: false) ?? "";
            foreach (var interaction in interactions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Drops any parameters: "Press(x=1)" is checked as "Press", while the action
                // receives the full text.
                var kind = interaction.Split('(')[0].Trim();
                if (!string.Equals(kind, "Press", StringComparison.Ordinal))
                    throw new InvalidDataException($"{at}: unknown interaction '{kind}' (Press is the one there is)");
            }
            map.AddAction(new InputAction(map, actionName, Id(a, at, ids), type, Text(a, "expectedControlType", at, required: false),
                interactions, Bool(a, "initialStateCheck", at)));
        }

        var bindings = Array(e, "bindings", where, required: false);
        // True from a composite until the next plain binding. In the order composite, up, down,
        // plain, left, the last part throws because the plain binding closed the composite.
        var inComposite = false;
        for (var i = 0; i < bindings.Count; i++)
        {
            var bt = $"{where}.bindings[{i}]";
            var b = bindings[i];
            Object(b, bt);
            var binding = new InputBinding
            {
                Name = Text(b, "name", bt, required: false) ?? "",
                Id = Id(b, bt, ids),
                Path = Text(b, "path", bt, required: false) ?? "",
                Interactions = Text(b, "interactions", bt, required: false) ?? "",
                Processors = Text(b, "processors", bt, required: false) ?? "",
                Groups = Text(b, "groups", bt, required: false) ?? "",
                Action = Text(b, "action", bt, required: true),
                IsComposite = Bool(b, "isComposite", bt),
                IsPartOfComposite = Bool(b, "isPartOfComposite", bt),
            };
            // Text has already refused a missing or empty action, so the value cannot be null
            // here. Composite parts must name their action too.
            if (map.FindAction(binding.Action!) is null) throw new InvalidDataException($"{bt}: no action '{binding.Action}' in the map '{name}'");
            if (binding.IsComposite && binding.IsPartOfComposite) throw new InvalidDataException($"{bt}: a binding is a composite or a part, not both");
            if (binding.IsComposite)
            {
                if (!CompositeKinds.Contains(binding.Path, StringComparer.Ordinal))
                    throw new InvalidDataException($"{bt}: unknown composite kind '{binding.Path}' (2DVector or Dpad)");
                inComposite = true;
            }
            else if (binding.IsPartOfComposite)
            {
                if (!inComposite) throw new InvalidDataException($"{bt}: a composite part must follow a composite");
                if (!PartNames.Contains(binding.Name, StringComparer.OrdinalIgnoreCase))
                    throw new InvalidDataException($"{bt}: unknown composite part '{binding.Name}' (up, down, left or right)");
            }
            else
            {
                inComposite = false;
            }
            map.AddBinding(binding);
        }
    }

    private void ReadScheme(JsonElement e, string where)
    {
        Object(e, where);
        var name = Text(e, "name", where, required: true)!;
        if (FindControlSchemeIndex(name) >= 0) throw new InvalidDataException($"{where}: a second control scheme named '{name}'");
        // A scheme without a binding group uses its own name as the group.
        var group = Text(e, "bindingGroup", where, required: false) ?? name;
        var devices = Array(e, "devices", where, required: false);
        var requirements = new List<InputDeviceRequirement>();
        for (var i = 0; i < devices.Count; i++)
        {
            var dt = $"{where}.devices[{i}]";
            Object(devices[i], dt);
            requirements.Add(new InputDeviceRequirement(Text(devices[i], "devicePath", dt, required: true)!, Bool(devices[i], "isOptional", dt)));
        }
        _schemes.Add(new InputControlScheme(name, group, requirements));
    }

    /// <summary>
    /// Must run before members are read: TryGetProperty on a list or a plain value throws
    /// InvalidOperationException, which would not name the place.
    /// </summary>
    private static void Object(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where}: expected an object");
    }

    /// <summary>
    /// Add returns false for an id already in the shared set, so checking and recording are one
    /// step.
    /// </summary>
    private static string Id(JsonElement e, string where, HashSet<string> ids)
    {
        var id = Text(e, "id", where, required: true)!;
        if (!ids.Add(id)) throw new InvalidDataException($"{where}: the id '{id}' is used twice");
        return id;
    }

    /// <summary>
    /// An explicit null counts as missing. A required text is never returned null or empty, which
    /// is what lets callers use the ! operator; an optional one may come back as null or as an
    /// empty string.
    /// </summary>
    private static string? Text(JsonElement e, string member, string where, bool required)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new InvalidDataException($"{where}: '{member}' is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{where}: '{member}' must be a string");
        var s = v.GetString()!;
        if (required && s.Length == 0) throw new InvalidDataException($"{where}: '{member}' is empty");
        return s;
    }

    /// <summary>
    /// Missing and null mean false. Only JSON booleans are accepted, so the string "true" or the
    /// number 1 throws.
    /// </summary>
    private static bool Bool(JsonElement e, string member, string where)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{where}: '{member}' must be true or false"),
        };
    }

    /// <summary>
    /// Required demands that the list is present, not that it has entries: an empty list passes,
    /// and a missing optional one reads as empty. Copying into a List gives callers an index for
    /// their error texts.
    /// </summary>
    private static List<JsonElement> Array(JsonElement e, string member, string where, bool required)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new InvalidDataException($"{where}: '{member}' is missing");
            return [];
        }
        if (v.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{where}: '{member}' must be a list");
        return [.. v.EnumerateArray()];
    }
}

namespace Swarmrun.Platform.Input;

/// <summary>
/// Control paths: "&lt;Layout&gt;/control/part" picks controls on every device of a layout, "*/..." on
/// any device, "/DeviceName/..." on one device. A part may hold "*" wildcards ("touch*") or name a
/// usage in braces ("{Submit}", any control below that carries it).
/// </summary>
public static class InputControlPath
{
    /// <summary>Adds every control of <paramref name="devices"/> that <paramref name="path"/> names to <paramref name="results"/>.</summary>
    public static void Resolve(string path, IReadOnlyList<InputDevice> devices, List<InputControl> results)
    {
        if (!Split(path, out var device, out var rest)) return;
        var parts = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return;
        foreach (var d in devices)
        {
            if (MatchesDevicePart(device, d)) Match(d.Controls, parts, 0, results);
        }
    }

    /// <summary>Whether the device part of a path ("&lt;Gamepad&gt;", "*", "/Name") names this device.</summary>
    public static bool MatchesDevice(string path, InputDevice device) => Split(path, out var part, out _) && MatchesDevicePart(part, device);

    /// <summary>The layout named by a path's device part ("Gamepad" for "&lt;Gamepad&gt;/leftStick"), or null.</summary>
    public static string? LayoutOf(string path, out string rest)
    {
        if (Split(path, out var device, out rest) && device.StartsWith('<')) return device[1..^1];
        return null;
    }

    private static bool Split(string path, out string device, out string rest)
    {
        device = rest = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        path = path.Trim();
        if (path[0] == '<')
        {
            var close = path.IndexOf('>', StringComparison.Ordinal);
            if (close < 2) return false;
            device = path[..(close + 1)];
            rest = path[(close + 1)..].TrimStart('/');
            return true;
        }
        if (path.StartsWith('*'))
        {
            device = "*";
            rest = path[1..].TrimStart('/');
            return true;
        }
        if (path[0] == '/')
        {
            var slash = path.IndexOf('/', 1);
            device = slash < 0 ? path : path[..slash];
            rest = slash < 0 ? "" : path[(slash + 1)..];
            return device.Length > 1;
        }
        return false;
    }

    private static bool MatchesDevicePart(string part, InputDevice device)
    {
        if (part == "*") return true;
        if (part[0] == '<') return device.HasLayout(part[1..^1]);
        return string.Equals(part[1..], device.Name, StringComparison.OrdinalIgnoreCase);
    }

    private static void Match(IReadOnlyList<InputControl> level, string[] parts, int index, List<InputControl> results)
    {
        var part = parts[index];
        var last = index == parts.Length - 1;
        if (part.Length > 2 && part[0] == '{' && part[^1] == '}')
        {
            var usage = part[1..^1];
            foreach (var c in level) MatchUsage(c, usage, parts, index, last, results);
            return;
        }
        foreach (var c in level)
        {
            if (!Glob(part, c.Name)) continue;
            if (last) Add(results, c);
            else Match(c.Children, parts, index + 1, results);
        }
    }

    private static void MatchUsage(InputControl c, string usage, string[] parts, int index, bool last, List<InputControl> results)
    {
        foreach (var u in c.Usages)
        {
            if (!string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) continue;
            if (last) Add(results, c);
            else Match(c.Children, parts, index + 1, results);
            break;
        }
        foreach (var child in c.Children) MatchUsage(child, usage, parts, index, last, results);
    }

    private static void Add(List<InputControl> results, InputControl c)
    {
        if (!results.Contains(c)) results.Add(c);
    }

    /// <summary>Case-insensitive match with "*" standing for any run of characters.</summary>
    internal static bool Glob(ReadOnlySpan<char> pattern, ReadOnlySpan<char> text)
    {
        var star = pattern.IndexOf('*');
        if (star < 0) return pattern.Equals(text, StringComparison.OrdinalIgnoreCase);
        if (text.Length < star || !pattern[..star].Equals(text[..star], StringComparison.OrdinalIgnoreCase)) return false;
        var tail = pattern[(star + 1)..];
        for (var i = star; i <= text.Length; i++)
        {
            if (Glob(tail, text[i..])) return true;
        }
        return false;
    }
}

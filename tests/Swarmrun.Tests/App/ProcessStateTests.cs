/*
 * Holds static fields to two rules by reflection: the game assembly may have none that code can
 * change, one JSON cache apart, and those of the engine assembly must come back when
 * ProcessState.Reset runs. MutableStatics picks the fields for both tests, Name gives the key
 * under which an exception is listed, and TryMakeDifferent supplies a value to write before the
 * reset. A third test runs the command line inside this process and looks at what it left in the
 * log. The fields are shared by the whole process, so the class belongs to the ProcessWide
 * collection.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Swarmrun.Platform;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Tests.App;

/// <summary>The game keeps its state on its engine; what the engine layer has once per process has one reset.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class ProcessStateTests
{
    /// <summary>Engine statics that are left alone on purpose, each with the reason.</summary>
    private static readonly Dictionary<string, string> KeptOnPurpose = new(StringComparer.Ordinal)
    {
        ["Swarmrun.Platform.Physics.Collider._nextId"] = "collider ids only grow: a reset would hand an id out twice",
        ["Swarmrun.Platform.Rendering.VirtualCamera._enableCounter"] = "an order counter that only grows",
        ["Swarmrun.Platform.EngineServices._nextSlot"] = "service slots are numbered once per process and type",
        ["Swarmrun.Platform.Rendering.FontMetrics._default"] = "a cache of the bundled font's character widths",
        ["Swarmrun.Platform.Audio.AudioSystem._deviceOpen"] = "follows the audio device, which outlives a run",
        ["Swarmrun.Platform.Audio.AudioSystem.<Ready>k__BackingField"] = "follows the audio device, which outlives a run",
        ["Swarmrun.Platform.Window.WindowHost.<Paused>k__BackingField"] = "set by the window host whenever it opens a window",
        ["Swarmrun.Platform.Window.WindowHost.<Renderer>k__BackingField"] = "the open window's renderer, cleared when the window closes",
        ["Swarmrun.Platform.Window.WindowHost._vsyncApplied"] = "set by the window host whenever it opens a window",
        ["Swarmrun.Platform.Window.RaylibLog._installed"] = "the window library keeps its log callback for the life of the process",
        ["Swarmrun.Platform.Physics.PhysicsWarmUp._done"] = "compiled code stays compiled for the life of the process: the warm-up runs once",
    };

    [Fact]
    public void The_game_keeps_no_state_in_statics()
    {
        // A cache of what the build carries is no state: every engine reads the same.
        var found = MutableStatics(typeof(GameSession).Assembly).Select(Name).Where(n => n != "Swarmrun.Input.PlayerInputAction._json").ToList();
        Assert.True(found.Count == 0, "game state belongs to the game's session or its engine, not to these statics: " + string.Join(", ", found));
    }

    [Fact]
    public void Every_static_value_of_the_engine_is_put_back_by_its_process_reset()
    {
        var missed = new List<string>();
        var checkedCount = 0;
        foreach (var field in MutableStatics(typeof(Engine).Assembly))
        {
            var name = Name(field);
            // The skip comes before the write, so a kept field is not touched. The key is the
            // exact field name; an auto-property is listed under its backing field, and renaming
            // either brings the field back into the check.
            if (KeptOnPurpose.ContainsKey(name)) continue;
            // The baseline is the value the field holds now, not its declared default.
            var start = field.GetValue(null);
            // A field for which no different value can be made is passed over and not counted.
            if (!TryMakeDifferent(field.FieldType, start, out var changed)) continue;
            checkedCount++;
            // One field is changed per reset, so a failure names the very field that was left
            // behind.
            field.SetValue(null, changed);
            ProcessState.Reset();
            var after = field.GetValue(null);
            // Values and strings must be equal again. For other references a reset may build a new
            // object, so a list that was set, cleared to null here and replaced by a new one
            // counts as restored.
            var restored = start is null || field.FieldType.IsValueType || field.FieldType == typeof(string)
                ? Equals(after, start)
                : after is not null;
            if (!restored)
            {
                missed.Add(name);
                // Put back by hand, so a missed field does not disturb the fields and tests that
                // follow.
                field.SetValue(null, start);
            }
        }
        // Without this floor, a filter that matched nothing would leave the missed list empty and
        // the test would pass with nothing checked.
        Assert.True(checkedCount > 10, $"only {checkedCount} statics were looked at: the walk over the assembly is broken");
        Assert.True(missed.Count == 0,
            "ProcessState.Reset leaves these statics changed; reset each there (or list it in KeptOnPurpose with a reason): "
            + string.Join(", ", missed));
    }

    [Fact]
    public void A_run_leaves_no_log_sink_behind()
    {
        var data = Directory.CreateTempSubdirectory("swarmrun-statics-").FullName;
        try
        {
            var code = CommandLine.Run(["--headless", "--frames", "5", "--scene", "demo", "--data-dir", data], new StringWriter(), new StringWriter());
            Assert.Equal(CommandLine.Ok, code);
            // The run took place in this process, so a sink it had added and not removed would
            // still be counted here.
            Assert.Equal(0, Log.SinkCount);
            Assert.Empty(Log.Errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>Static fields that code can change: not constant, not read-only, not per thread, not of compiler-made types.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() is null);

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="current"/>, when one can be made.</summary>
    private static bool TryMakeDifferent(Type type, object? current, out object? changed)
    {
        changed = null;
        // Delegates come first because an unset one can be changed too. The lambda takes the
        // delegate's own parameters and returns the default of its return type, so it fits
        // whatever the signature is.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            changed = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        // Nullables are told by the declared type, before the switch: a set int? is boxed as a
        // plain int and would match the int case. An unset int? becomes 0, a set one becomes null.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            changed = current is null ? Activator.CreateInstance(underlying) : null;
            return true;
        }
        // Matches on the value held, so null falls through to the checks on the declared type. An
        // int of 3 becomes 10; infinity or NaN plus 7 would still equal itself, hence the fixed 1.
        switch (current)
        {
            case bool b: changed = !b; return true;
            case int i: changed = i + 7; return true;
            case long l: changed = l + 7; return true;
            case float f: changed = float.IsFinite(f) ? f + 7 : 1f; return true;
            case double d: changed = double.IsFinite(d) ? d + 7 : 1d; return true;
            case Vector3 v: changed = v + Vector3.One; return true;
            case string s: changed = s + "-changed"; return true;
        }
        // Reached when the string is null, as a set one was handled in the switch.
        if (type == typeof(string))
        {
            changed = "changed";
            return true;
        }
        if (type.IsEnum)
        {
            // Takes the first named value that differs; an enum whose one value is the current one
            // yields nothing and is skipped.
            var values = Enum.GetValues(type);
            foreach (var v in values)
            {
                if (Equals(v, current)) continue;
                changed = v;
                return true;
            }
            return false;
        }
        if (type.IsValueType)
        {
            // Other structs are set to their default, so one that is at its default already cannot
            // be made different and is skipped.
            changed = Activator.CreateInstance(type);
            return !Equals(changed, current);
        }
        // A reference that is set: clearing it must be undone. One that is unset cannot be made up here.
        return current is not null;
    }
}

/*
 * Guards against state that leaks from one run to the next through static fields. One test walks
 * the fields of both assemblies by reflection, changes each to another value, calls
 * GameStatics.ResetAll and checks that the change is gone. The other makes a short headless run
 * and checks that the store and the sinks are back as they were. ResetAll runs before and after
 * each test, so the values first read are the reset ones.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Swarmrun.Platform;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Xunit;

namespace Swarmrun.Tests.Core;

public sealed class GameStaticsTests : IDisposable
{
    /// <summary>Statics that are left alone on purpose, each with the reason.</summary>
    private static readonly Dictionary<string, string> KeptOnPurpose = new(StringComparer.Ordinal)
    {
        ["Swarmrun.Platform.Physics.Collider._nextId"] = "collider ids only grow: a reset would hand an id out twice",
        ["Swarmrun.Platform.Rendering.VirtualCamera._enableCounter"] = "an order counter that only grows",
        ["Swarmrun.Platform.Content.LayerTable._default"] = "the layer table of the loaded content; the runner sets it from what it loads",
        ["PlayerInputAction._json"] = "a cache of the embedded input description",
        ["Swarmrun.Platform.Rendering.FontMetrics._default"] = "a cache of the bundled font's character widths",
        ["Swarmrun.Platform.Audio.AudioSystem._deviceOpen"] = "follows the audio device, which outlives a run",
        ["Swarmrun.Platform.Audio.AudioSystem.<Ready>k__BackingField"] = "follows the audio device, which outlives a run",
        ["Swarmrun.Platform.Window.WindowHost.<Paused>k__BackingField"] = "set by the window host whenever it opens a window",
        ["Swarmrun.Platform.Window.WindowHost.<Renderer>k__BackingField"] = "the open window's renderer, cleared when the window closes",
        ["Swarmrun.Platform.Window.WindowHost._vsyncApplied"] = "set by the window host whenever it opens a window",
        ["Swarmrun.Platform.Window.RaylibLog._installed"] = "the window library keeps its log callback for the life of the process",
        ["Swarmrun.Platform.Physics.PhysicsWarmUp._done"] = "compiled code stays compiled for the life of the process: the warm-up runs once",
    };

    public GameStaticsTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void Every_static_event_and_value_of_the_game_and_the_engine_is_put_back_by_ResetAll()
    {
        // Collected rather than asserted one by one, so a single run names all the fields that
        // need a reset line.
        var missed = new List<string>();
        var checkedCount = 0;
        foreach (var field in MutableStatics())
        {
            // An auto-property appears under its backing field's name, such as
            // <Ready>k__BackingField, and must be listed that way in KeptOnPurpose.
            var name = $"{field.DeclaringType!.FullName}.{field.Name}";
            if (KeptOnPurpose.ContainsKey(name)) continue;
            // The constructor has just reset everything, so this is the value ResetAll is expected
            // to bring back.
            var start = field.GetValue(null);
            if (!TryMakeDifferent(field.FieldType, start, out var changed)) continue;
            checkedCount++;
            field.SetValue(null, changed);
            GameStatics.ResetAll();
            var after = field.GetValue(null);
            // Values, strings and fields that began as null must come back equal. Another
            // reference may be replaced by a new object, so it only has to be non-null again.
            var restored = start is null || field.FieldType.IsValueType || field.FieldType == typeof(string)
                ? Equals(after, start)
                : after is not null;
            if (!restored)
            {
                missed.Add(name);
                // Put back by hand, so that a field ResetAll misses does not disturb the checks of
                // the fields after it.
                field.SetValue(null, start);
            }
        }
        // A walk that found no fields would leave the missed list empty and pass; this floor makes
        // it fail instead.
        Assert.True(checkedCount > 20, $"only {checkedCount} statics were looked at: the walk over the assemblies is broken");
        Assert.True(missed.Count == 0,
            "GameStatics.ResetAll leaves these statics changed; add a reset line for each (or list it in KeptOnPurpose with a reason): "
            + string.Join(", ", missed));
    }

    [Fact]
    public void A_run_leaves_no_store_sink_or_log_sink_behind()
    {
        using var data = new TempFolder();
        // The run gets its own data folder, which is deleted only after the checks below.
        var code = CommandLine.Run(["--headless", "--frames", "5", "--scene", "demo", "--data-dir", data.Path], new StringWriter(), new StringWriter());

        Assert.Equal(CommandLine.Ok, code);
        Assert.IsType<MemoryPrefsStore>(Prefs.Store);
        Assert.Null(Analytics.Sink);
        Assert.Empty(Log.Errors);
        Assert.Contains("ProcessState", GameStatics.Names);
    }

    /// <summary>Static fields that code can change: not constant, not read-only, not per thread, not compiler-made.</summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        new[] { typeof(GameStatics).Assembly, typeof(Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() is null);

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="current"/>, when one can be made.</summary>
    private static bool TryMakeDifferent(Type type, object? current, out object? changed)
    {
        // Null is already the changed value for a set reference that no case below handles.
        changed = null;
        // Static events are held in delegate fields. The handler is compiled to match the
        // delegate's own parameters and returns the default of its return type, so it fits
        // whatever signature the field has.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            changed = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        // Must come before the cases below: reflection hands over an unset int? as plain null,
        // which none of them could change. It becomes 0 here, and a set one becomes null.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            changed = current is null ? Activator.CreateInstance(underlying) : null;
            return true;
        }
        switch (current)
        {
            case bool b: changed = !b; return true;
            case int i: changed = i + 7; return true;
            case long l: changed = l + 7; return true;
            // Adding 7 to infinity or NaN gives the same again, so those become 1.
            case float f: changed = float.IsFinite(f) ? f + 7 : 1f; return true;
            case double d: changed = double.IsFinite(d) ? d + 7 : 1d; return true;
            case Vector3 v: changed = v + Vector3.One; return true;
            case string s: changed = s + "-changed"; return true;
        }
        // Only a null string gets here, because the pattern above matches strings that are set.
        if (type == typeof(string))
        {
            changed = "changed";
            return true;
        }
        // A boxed enum does not match the int case, so the first declared value that differs is
        // taken. An enum with no other value is skipped.
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values)
            {
                if (Equals(v, current)) continue;
                changed = v;
                return true;
            }
            return false;
        }
        // Other structs are changed to their default; one that already equals it cannot be told
        // apart afterwards and is skipped.
        if (type.IsValueType)
        {
            changed = Activator.CreateInstance(type);
            return !Equals(changed, current);
        }
        // A reference that is set: clearing it must be undone. One that is unset cannot be made up here.
        return current is not null;
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("swarmrun-statics-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

/*
 * Turns JSON from content files into the typed values that behaviour members, content records and
 * callback arguments hold. TryRead is the way in for one value and ReadMembers for a whole object;
 * both lead to Read, which picks a reader by the target type and is called again for list elements
 * and, through ReadMembers, for record members. The context resolves names and paths and collects
 * problems. A failed read reports its problem where it happens and hands back a private marker,
 * which containers pass upwards after trying their remaining elements, so that one pass can list
 * several mistakes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>What reading a member value needs from the file being read.</summary>
internal interface IValueContext
{
    /// <summary>
    /// Callback reading looks up the behaviour type of each call here, by the name the content
    /// gives.
    /// </summary>
    ComponentRegistry Registry { get; }

    /// <summary>
    /// Turns the layer names in a mask into bit positions.
    /// </summary>
    LayerTable Layers { get; }

    /// <summary>An object of the file by path from the file's root; null when there is none.</summary>
    SceneObject? ResolvePath(string path);

    /// <summary>A template by name; null when there is none.</summary>
    SceneObject? ResolveTemplate(string name);

    /// <summary>Whether the named template is an abstract base, which nothing may place.</summary>
    bool IsAbstractTemplate(string name);

    /// <summary>
    /// Records a problem and returns, so the reader must also signal failure to its own caller;
    /// reporting alone does not reject the value.
    /// </summary>
    void Problem(string jsonPath, string reason);
}

/// <summary>Turns JSON values into the typed values of behaviour members.</summary>
internal static class ContentValues
{
    /// <summary>
    /// Marks a failed read. Null cannot serve, because JSON null is a valid value for strings,
    /// references and nullable types. It is compared by reference, and TryRead replaces it with
    /// null before callers outside this class could see it.
    /// </summary>
    private static readonly object Invalid = new();

    /// <summary>
    /// The type is compared exactly, so a nullable form such as int? answers false.
    /// </summary>
    public static bool IsConstantArgumentType(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) || t == typeof(double) || t == typeof(long) || t.IsEnum;

    /// <summary>
    /// Every interface type counts as a reference, to be met by a behaviour that implements it.
    /// Behaviour is tested separately because IsSubclassOf is false for the type itself.
    /// </summary>
    public static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || t.IsSubclassOf(typeof(Behaviour)) || t == typeof(Behaviour) || t.IsInterface;

    /// <summary>Reads a value; on failure reports a problem and returns false.</summary>
    public static bool TryRead(JsonElement e, Type t, IValueContext ctx, string path, out object? value)
    {
        // A null result here is a success: the content said null and the type allows it. Callers
        // must test the returned bool, not the value.
        value = Read(e, t, ctx, path);
        if (ReferenceEquals(value, Invalid))
        {
            value = null;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the boxed value, null where null is allowed, or Invalid once the problem has been
    /// reported. The order of the tests matters: IsReferenceType accepts interfaces, so a member
    /// declared as an interface of a list is read as an object reference and does not reach the
    /// list readers.
    /// </summary>
    private static object? Read(JsonElement e, Type t, IValueContext ctx, string path)
    {
        // Only a nullable value type has an underlying type. For int?, null gives null and 5 is
        // read as a plain int; for int, null falls through to the number test and fails.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            t = underlying;
        }

        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Fail(ctx, path, "expected true or false");
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for values outside the range, such as 3000000000, so both are reported
        // instead of rounded or wrapped.
        if (t == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : Fail(ctx, path, "expected a whole number");
        if (t == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : Fail(ctx, path, "expected a whole number");
        // A number too large for a float, such as 1e39, is read as infinity, which the finite test
        // turns into a problem.
        if (t == typeof(float))
            return e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) ? e.GetSingle() : Fail(ctx, path, "expected a number");
        if (t == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : Fail(ctx, path, "expected a number");
        // Nullable annotations on strings do not exist at run time, so null is accepted for every
        // string member.
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : e.ValueKind == JsonValueKind.Null ? null : Fail(ctx, path, "expected a string");
        if (t.IsEnum) return ReadEnum(e, t, ctx, path);
        if (t == typeof(Vector2)) return ReadFloats(e, 2, ctx, path) is { } v2 ? new Vector2(v2[0], v2[1]) : Invalid;
        if (t == typeof(Vector3)) return ReadFloats(e, 3, ctx, path) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : Invalid;
        if (t == typeof(Vector4)) return ReadFloats(e, 4, ctx, path) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : Invalid;
        if (t == typeof(Quaternion)) return ReadRotation(e, ctx, path);
        if (t == typeof(Color)) return ReadColor(e, ctx, path);
        if (t == typeof(LayerMask)) return ReadLayerMask(e, ctx, path);
        if (t == typeof(CallbackList)) return ReadCallbacks(e, ctx, path);
        if (IsReferenceType(t)) return ReadReference(e, t, ctx, path);
        if (t.IsArray) return ReadArray(e, t.GetElementType()!, ctx, path);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, ctx, path);
        if (t.IsClass && t.IsDefined(typeof(ContentRecordAttribute), inherit: true)) return ReadRecord(e, t, ctx, path);
        return Fail(ctx, path, $"content cannot set a value of type {t.Name}");
    }

    /// <summary>
    /// Reports and returns the marker in one expression. Use it only where nothing has been
    /// reported yet for the same fault, or the problem is listed twice.
    /// </summary>
    private static object Fail(IValueContext ctx, string path, string reason)
    {
        ctx.Problem(path, reason);
        return Invalid;
    }

    /// <summary>
    /// Accepts a name, matched with its case, or a number.
    /// </summary>
    private static object ReadEnum(JsonElement e, Type t, IValueContext ctx, string path)
    {
        // TryParse alone also takes numeric text and comma-separated names and yields values the
        // enum does not declare; IsDefined keeps only declared ones.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(t, named!))
            return named!;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(t, Enum.ToObject(t, n)))
            return Enum.ToObject(t, n);
        return Fail(ctx, path, $"expected one of {string.Join(", ", Enum.GetNames(t))}");
    }

    /// <summary>
    /// Reads exactly n finite numbers. Null means the problem is already reported, so callers
    /// return Invalid without calling Fail. It stops at the first bad element: [1, "x", "y"]
    /// reports only index 1.
    /// </summary>
    private static float[]? ReadFloats(JsonElement e, int n, IValueContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n)
        {
            ctx.Problem(path, $"expected a list of {n} numbers");
            return null;
        }
        var r = new float[n];
        var k = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle()))
            {
                ctx.Problem($"{path}[{k}]", "expected a number");
                return null;
            }
            r[k++] = x.GetSingle();
        }
        return r;
    }

    /// <summary>
    /// Four numbers are a quaternion in x, y, z, w order, scaled to unit length. Anything else is
    /// read as three angles, so a list of five is reported as not being a list of 3 numbers.
    /// </summary>
    private static object ReadRotation(JsonElement e, IValueContext ctx, string path)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
            return ReadFloats(e, 4, ctx, path) is { } q ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : Invalid;
        return ReadFloats(e, 3, ctx, path) is { } a ? MathX.FromEuler(a[0], a[1], a[2]) : Invalid;
    }

    private static object ReadColor(JsonElement e, IValueContext ctx, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : Fail(ctx, path, "expected a colour such as \"#D55E00\"");
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            // The length was checked just above, so only a bad element can fail here. With three
            // numbers alpha becomes 1, fully opaque.
            var f = ReadFloats(e, e.GetArrayLength(), ctx, path);
            return f is null ? Invalid : new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        return Fail(ctx, path, "expected a colour such as \"#D55E00\" or [r, g, b, a]");
    }

    /// <summary>
    /// A bare number is the mask itself, not a layer index: 5 is binary 101 and selects layers 0
    /// and 2.
    /// </summary>
    private static object ReadLayerMask(JsonElement e, IValueContext ctx, string path)
    {
        switch (e.ValueKind)
        {
            // A number that does not fit an int fails the guard and goes to the default case. Bit
            // 31 is the sign bit, so a numeric mask that includes layer 31 has to be negative.
            case JsonValueKind.Number when e.TryGetInt32(out var v):
                return new LayerMask(v);
            case JsonValueKind.String:
            {
                var layer = ctx.Layers.NameToLayer(e.GetString()!);
                return layer < 0 ? Fail(ctx, path, $"unknown layer \"{e.GetString()}\"") : new LayerMask(1 << layer);
            }
            case JsonValueKind.Array:
            {
                // Each name adds its bit: layers 3 and 5 give 8 | 32 = 40. An empty list gives 0,
                // which selects no layer, and a repeated name changes nothing.
                var mask = 0;
                var k = 0;
                var ok = true;
                foreach (var x in e.EnumerateArray())
                {
                    var layer = x.ValueKind == JsonValueKind.String ? ctx.Layers.NameToLayer(x.GetString()!) : -1;
                    if (layer < 0)
                    {
                        ctx.Problem($"{path}[{k}]", "expected a known layer name");
                        ok = false;
                    }
                    else mask |= 1 << layer;
                    // Counts bad elements too, so that the index in a later problem matches the
                    // position in the file.
                    k++;
                }
                return ok ? new LayerMask(mask) : Invalid;
            }
            default:
                return Fail(ctx, path, "expected a layer name, a list of layer names or a mask number");
        }
    }

    /// <summary>
    /// Finds the target object first, then the part of it that the member's type asks for. The
    /// result is the resolved object or one of its own behaviours, not a copy made here.
    /// </summary>
    private static object? ReadReference(JsonElement e, Type t, IValueContext ctx, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object)
            return Fail(ctx, path, "expected {\"ref\": \"path/of/object\"}, {\"template\": \"name\"} or null");
        SceneObject? target;
        // When both keys hold strings, "ref" wins and "template" is ignored.
        if (e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            target = ctx.ResolvePath(r.GetString()!);
            if (target is null) return Fail(ctx, path, $"no object at path \"{r.GetString()}\"");
        }
        else if (e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String)
        {
            target = ctx.ResolveTemplate(tp.GetString()!);
            if (target is null) return Fail(ctx, path, $"no template named \"{tp.GetString()}\"");
            if (ctx.IsAbstractTemplate(tp.GetString()!))
                return Fail(ctx, path, $"template \"{tp.GetString()}\" is an abstract base: name a template that inherits from it");
        }
        else return Fail(ctx, path, "expected {\"ref\": \"path/of/object\"} or {\"template\": \"name\"}");

        if (t == typeof(SceneObject)) return target;
        if (t == typeof(Transform)) return target.Transform;
        // The first match in the object's behaviour order wins. IsInstanceOfType also accepts
        // derived types and implementations of an interface, so with several candidates that order
        // decides.
        foreach (var c in target.Behaviours)
        {
            if (t.IsInstanceOfType(c)) return c;
        }
        return Fail(ctx, path, $"object \"{target.Name}\" has no {ContentNameAttribute.Of(t)}");
    }

    /// <summary>
    /// Elements go back through Read, so lists of records, references or further lists work too.
    /// Reading continues after a failure to report the other bad elements; the slot stays at its
    /// default, but the array is then discarded.
    /// </summary>
    private static object ReadArray(JsonElement e, Type element, IValueContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, path, "expected a list");
        var arr = Array.CreateInstance(element, e.GetArrayLength());
        var k = 0;
        var ok = true;
        foreach (var x in e.EnumerateArray())
        {
            var v = Read(x, element, ctx, $"{path}[{k}]");
            if (ReferenceEquals(v, Invalid)) ok = false;
            else arr.SetValue(v, k);
            k++;
        }
        return ok ? arr : Invalid;
    }

    /// <summary>
    /// Works like ReadArray, but creates the member's own list type and fills it through the
    /// non-generic IList, since the element type is known only at run time.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimNotes.KeptWhole)]
    private static object ReadList(JsonElement e, Type listType, IValueContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, path, "expected a list");
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        var k = 0;
        var ok = true;
        foreach (var x in e.EnumerateArray())
        {
            var v = Read(x, element, ctx, $"{path}[{k}]");
            if (ReferenceEquals(v, Invalid)) ok = false;
            else list.Add(v);
            k++;
        }
        return ok ? list : Invalid;
    }

    /// <summary>
    /// Needs a parameterless constructor. Members the JSON leaves out keep what that constructor
    /// gave them. JSON null is not an object and is reported.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimNotes.KeptWhole)]
    private static object ReadRecord(JsonElement e, Type t, IValueContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, path, $"expected an object for {ContentNameAttribute.Of(t)}");
        var record = Activator.CreateInstance(t) ?? throw new InvalidOperationException($"cannot create {t}");
        return ReadMembers(e, record, ContentMember.Of(t), ctx, path, skip: null) ? record : Invalid;
    }

    /// <summary>Sets members of <paramref name="target"/> from a JSON object; unknown members are problems.</summary>
    public static bool ReadMembers(JsonElement obj, object target, IReadOnlyList<ContentMember> members, IValueContext ctx, string path, string? skip)
    {
        // Members are set as they are read, so a false result can leave the target partly filled;
        // ReadRecord then drops its record. A key given twice is set twice, and the later value
        // stays.
        var ok = true;
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Name == skip) continue;
            var memberPath = $"{path}.{p.Name}";
            ContentMember? m = null;
            // Exact names are tried over all members before Answers is asked, so a member that
            // merely answers to a name cannot take it from the one that bears it.
            foreach (var x in members)
            {
                if (x.Name == p.Name) { m = x; break; }
            }
            if (m is null)
            {
                foreach (var x in members)
                {
                    if (x.Answers(p.Name)) { m = x; break; }
                }
            }
            if (m is null)
            {
                ctx.Problem(memberPath, $"{ContentNameAttribute.Of(target.GetType())} has no member \"{p.Name}\" that content may set");
                ok = false;
                continue;
            }
            if (TryRead(p.Value, m.ValueType, ctx, memberPath, out var v)) m.Set(target, v);
            else ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Checks each call completely while loading: target, type, operation and arguments. A bad call
    /// is skipped so the later ones are still checked, but a single bad call rejects the whole
    /// list.
    /// </summary>
    private static object ReadCallbacks(JsonElement e, IValueContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, path, "expected a list of calls");
        var list = new CallbackList();
        var k = 0;
        var ok = true;
        foreach (var call in e.EnumerateArray())
        {
            // The index advances here, before any continue, so skipped calls still count in later
            // paths.
            var p = $"{path}[{k++}]";
            if (call.ValueKind != JsonValueKind.Object)
            {
                ctx.Problem(p, "expected {\"target\", \"type\", \"operation\", \"args\"}");
                ok = false;
                continue;
            }
            var target = call.TryGetProperty("target", out var tg) && tg.ValueKind == JsonValueKind.String ? tg.GetString()! : null;
            var typeName = call.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String ? ty.GetString()! : null;
            var op = call.TryGetProperty("operation", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString()! : null;
            if (target is null || typeName is null || op is null)
            {
                ctx.Problem(p, "a call needs \"target\", \"type\" and \"operation\" strings");
                ok = false;
                continue;
            }
            var obj = ctx.ResolvePath(target);
            if (obj is null)
            {
                ctx.Problem($"{p}.target", $"no object at path \"{target}\"");
                ok = false;
                continue;
            }
            var ct = ctx.Registry.Find(typeName);
            if (ct is null)
            {
                ctx.Problem($"{p}.type", $"unknown behaviour type \"{typeName}\"");
                ok = false;
                continue;
            }
            // The object must already carry a behaviour of this type or one derived from it. The
            // callback stores the object and the type, not the behaviour found.
            if (!obj.Behaviours.Any(b => ct.Type.IsInstanceOfType(b)))
            {
                ctx.Problem($"{p}.target", $"object \"{obj.Name}\" has no {typeName}");
                ok = false;
                continue;
            }
            // Without "args" this is a default element of kind Undefined, which counts as zero
            // arguments.
            var args = call.TryGetProperty("args", out var a) ? a : default;
            var argCount = args.ValueKind == JsonValueKind.Array ? args.GetArrayLength() : 0;
            // Overloads are told apart by argument count alone. The first with the right count is
            // taken, and if an argument does not fit its parameter type, that is a problem and no
            // other overload is tried.
            var method = ct.FindOperations(op).FirstOrDefault(m => m.GetParameters().Length == argCount);
            if (method is null)
            {
                ctx.Problem($"{p}.operation", $"{typeName} has no public operation \"{op}\" taking {argCount} argument(s)");
                ok = false;
                continue;
            }
            var parameters = method.GetParameters();
            var values = new object?[argCount];
            var argsOk = true;
            for (var i = 0; i < argCount; i++)
            {
                // Arguments follow the same rules as members, so one may be a reference or a list
                // if the parameter type allows it.
                if (TryRead(args[i], parameters[i].ParameterType, ctx, $"{p}.args[{i}]", out var v)) values[i] = v;
                else argsOk = false;
            }
            if (!argsOk)
            {
                ok = false;
                continue;
            }
            list.Calls.Add(new Callback(obj, ct, op, method, values));
        }
        return ok ? list : Invalid;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale: 1.5 gives
    /// "1.5", not "1,5".
    /// </summary>
    internal static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);
}

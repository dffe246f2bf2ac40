using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>
/// The behaviour types that content may name, with the members it may set and the public operations
/// that callback lists and delayed calls may reach. Only the game's own behaviour types, from the
/// assemblies the registry was built with, are ever created from data.
/// </summary>
public sealed class ComponentRegistry
{
    // Read from any thread (engines that share content run on several); types are added under a lock.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, ComponentType> _byName = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, ComponentType> _byCodeName = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentType> _byType = [];
    private readonly Lock _adding = new();
    private readonly List<Func<ITemplateFormat>> _formats = [];

    /// <summary>A registry of every concrete public behaviour type of the given assemblies.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = TrimNotes.KeptWhole)]
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var r = new ComponentRegistry();
        foreach (var a in assemblies.Distinct())
        {
            foreach (var t in a.GetTypes())
            {
                if (t is { IsVisible: true, IsAbstract: false, IsGenericTypeDefinition: false } && t.IsSubclassOf(typeof(Behaviour))
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                    r.Register(t);
            }
        }
        return r;
    }

    public IEnumerable<ComponentType> Types => _byType.Values;

    /// <summary>The game's own template formats (<see cref="ITemplateFormat"/>), one new object per content load.</summary>
    public IReadOnlyList<Func<ITemplateFormat>> TemplateFormats => _formats;

    /// <summary>Adds a template format; content loads with this registry read its folder.</summary>
    public ComponentRegistry AddTemplateFormat(Func<ITemplateFormat> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _formats.Add(create);
        return this;
    }

    public ComponentType Register(Type type)
    {
        if (!type.IsSubclassOf(typeof(Behaviour))) throw new ArgumentException($"{type} is not a behaviour", nameof(type));
        if (_byType.TryGetValue(type, out var existing)) return existing;
        lock (_adding)
        {
            if (_byType.TryGetValue(type, out existing)) return existing;
            return Add(type);
        }
    }

    private ComponentType Add(Type type)
    {
        var ct = new ComponentType(type);
        // Content names a type by its content word (its alias, else its short name); a second type of
        // the same name stays reachable from code only (the game's own types have distinct names; see
        // the registry test). The short name in code answers too, after every content word.
        _byName.TryAdd(ct.Name, ct);
        _byCodeName.TryAdd(type.Name, ct);
        _byType[type] = ct;
        return ct;
    }

    /// <summary>The type content names <paramref name="name"/> (its content word, else its name in code).</summary>
    public ComponentType? Find(string name) => _byName.GetValueOrDefault(name) ?? _byCodeName.GetValueOrDefault(name);

    /// <summary>The entry of a behaviour type; a type not registered yet is added (code-made behaviours).</summary>
    public ComponentType Get(Type type) => _byType.TryGetValue(type, out var ct) ? ct : Register(type);
}

/// <summary>A behaviour type as content sees it.</summary>
public sealed class ComponentType
{
    private readonly Dictionary<string, ContentMember> _members;
    private readonly Dictionary<string, MethodInfo[]> _operations;
    private readonly Func<Behaviour> _factory;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.KeptWhole)]
    internal ComponentType(Type type)
    {
        Type = type;
        Name = ContentNameAttribute.Of(type);
        Members = ContentMember.Of(type);
        _members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (var m in Members) _members[m.Name] = m;
        foreach (var m in Members) _members.TryAdd(m.CodeName, m);
        _operations = OperationsOf(type);
        var ctor = type.GetConstructor(Type.EmptyTypes) ?? throw new ArgumentException($"{type} has no parameterless constructor");
        _factory = () => (Behaviour)ctor.Invoke(null);
    }

    /// <summary>The word content uses for this type.</summary>
    public string Name { get; }

    public Type Type { get; }

    /// <summary>The members content may set, in declaration order (base class first).</summary>
    public IReadOnlyList<ContentMember> Members { get; }

    public Behaviour Create() => _factory();

    public ContentMember? FindMember(string name) => _members.GetValueOrDefault(name);

    /// <summary>The public operations of this name (overloads), declared by the game's behaviour types.</summary>
    public IReadOnlyList<MethodInfo> FindOperations(string name) => _operations.TryGetValue(name, out var m) ? m : [];

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.KeptWhole)]
    private static Dictionary<string, MethodInfo[]> OperationsOf(Type type)
    {
        // Public instance operations declared below the engine's Behaviour base: content may not
        // reach engine internals or System.Object through a callback.
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.DeclaringType is { } d && d != typeof(Behaviour) && d.IsSubclassOf(typeof(Behaviour))
                        && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void)
                        && m.GetParameters().All(p => ContentValues.IsConstantArgumentType(p.ParameterType)));
        var byName = methods.GroupBy(ContentNameAttribute.Of).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
        foreach (var g in methods.GroupBy(m => m.Name)) byName.TryAdd(g.Key, g.ToArray());
        return byName;
    }
}

/// <summary>A field that content may set (and that copies of an object copy).</summary>
public sealed class ContentMember
{
    private static readonly Dictionary<Type, IReadOnlyList<ContentMember>> Cache = [];

    private ContentMember(FieldInfo field)
    {
        Field = field;
        Name = ContentNameAttribute.Of(field);
        CodeName = field.Name;
    }

    /// <summary>The word content uses for this member.</summary>
    public string Name { get; }

    /// <summary>The member's name in code (content may use it too).</summary>
    public string CodeName { get; }

    /// <summary>Whether content's <paramref name="name"/> means this member.</summary>
    public bool Answers(string name) => Name == name || CodeName == name;

    public FieldInfo Field { get; }

    public Type ValueType => Field.FieldType;

    public object? Get(object target) => Field.GetValue(target);

    public void Set(object target, object? value) => Field.SetValue(target, value);

    /// <summary>The settable fields of a behaviour or record type: public ones and those marked tuned.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.KeptWhole)]
    public static IReadOnlyList<ContentMember> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var list = new List<ContentMember>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotTunedAttribute))) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(TunedAttribute))) continue;
                    list.Add(new ContentMember(f));
                }
            }
            Cache[type] = list;
            return list;
        }
    }
}

using System.Diagnostics.CodeAnalysis;
namespace Swarmrun.Platform.Content;

/// <summary>Lets content set a non-public field (public instance fields are settable by default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TunedAttribute : Attribute;

/// <summary>Keeps content (and copies of an object) away from a public field that is runtime state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotTunedAttribute : Attribute;

/// <summary>
/// Marks a plain class whose public fields content may set as a nested record (for example the
/// instrument settings). Copies of an object get their own copy of the record.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentRecordAttribute : Attribute;

/// <summary>Marks a reference type that copies of an object share instead of copying (meshes, clips).</summary>
public interface ISharedAsset;

/// <summary>
/// The word content uses for a behaviour type, a record, a member it may set or an operation it may call,
/// where that word differs from the name in code (the way <c>[JsonPropertyName]</c> maps a JSON name).
/// The registry answers to both: content files keep their words, code may ask by its own name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Method | AttributeTargets.Property)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    /// <summary>The word content uses.</summary>
    public string Name { get; } = name;

    /// <summary>The content word of a type or member: its alias, else its name in code.</summary>
    public static string Of(System.Reflection.MemberInfo member) =>
        member.GetCustomAttributes(typeof(ContentNameAttribute), false) is [ContentNameAttribute a, ..] ? a.Name : member.Name;

    /// <summary>The content word of the field <paramref name="codeName"/> of <paramref name="type"/> or its bases (the name itself when there is no such field).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.KeptWhole)]
    public static string OfMember(Type type, string codeName)
    {
        ArgumentNullException.ThrowIfNull(type);
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(codeName, all) is { } f) return Of(f);
        }
        return codeName;
    }
}

/// <summary>
/// Marks a behaviour that code puts on objects rather than content (a bot, a volume made at run time);
/// the check of behaviours that nothing places lists it apart.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PlacedByCodeAttribute : Attribute;

/// <summary>
/// Marks a registered behaviour that no shipped content places on purpose, with the reason; the check
/// of behaviours that nothing places gives the reason beside its name, and lists apart the ones that
/// have neither a place nor a reason.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnplacedAttribute(string reason) : Attribute
{
    /// <summary>Why no content places the behaviour.</summary>
    public string Reason { get; } = reason;
}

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

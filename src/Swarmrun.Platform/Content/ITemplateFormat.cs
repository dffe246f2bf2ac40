using System.Text.Json;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>
/// A content format of the game's own that becomes templates: every <c>*.json</c> file directly in
/// <see cref="Folder"/> (under the content folder) is read by <see cref="Read"/> into a template named
/// <c>Folder/file</c>, placed and referenced like any template of <c>templates/</c>. The loader makes
/// one format object per content load (see <see cref="ComponentRegistry.AddTemplateFormat"/>), so a
/// format may keep what it reads once (a vocabulary file) in its own fields.
/// </summary>
public interface ITemplateFormat
{
    /// <summary>The folder under the content folder, e.g. "levels".</summary>
    string Folder { get; }

    /// <summary>Whether the file (name without extension) is a template; side files of the format say no.</summary>
    bool IsTemplate(string fileName) => true;

    /// <summary>Builds the template of one file; null (with problems reported) when it cannot.</summary>
    SceneObject? Read(TemplateFormatReader reader, JsonElement root);
}

/// <summary>What a <see cref="ITemplateFormat"/> may use while it reads one file.</summary>
public abstract class TemplateFormatReader
{
    /// <summary>The file, relative to the content folder (problems name it).</summary>
    public abstract string File { get; }

    /// <summary>The template name the file becomes.</summary>
    public abstract string Name { get; }

    public abstract ComponentRegistry Registry { get; }

    public abstract LayerTable Layers { get; }

    /// <summary>Reports a problem at a JSON path of this file.</summary>
    public abstract void Problem(string jsonPath, string reason);

    /// <summary>Problems reported so far in this content load (any file): more after a read than before means the file will not load.</summary>
    public abstract int ProblemCount { get; }

    /// <summary>A template of the content by name (built on first use); null when there is none or it is broken.</summary>
    public abstract SceneObject? Template(string name);

    /// <summary>An independent copy of a template's object tree (still a template).</summary>
    public abstract SceneObject Copy(SceneObject source);

    /// <summary>
    /// Applies member overrides in the form of template instances (<c>{"child/path": {"Type": {"member": value}}}</c>)
    /// to a copy; problems are reported at <paramref name="jsonPath"/>. False when any override failed.
    /// </summary>
    public abstract bool ApplyOverrides(SceneObject instance, JsonElement overrides, string jsonPath);

    /// <summary>Sets one content member of the behaviour <paramref name="typeName"/> on <paramref name="target"/>; false (reported) when it cannot.</summary>
    public abstract bool SetMember(SceneObject target, string typeName, string member, JsonElement value, string jsonPath);

    /// <summary>
    /// Reads a side file of the format, a path relative to the content folder that stays inside it;
    /// null (reported against that file) when it is missing or malformed.
    /// </summary>
    public abstract JsonElement? ReadJson(string relativePath);
}

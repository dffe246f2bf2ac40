/*
 * Lets registered formats turn their own JSON files into templates that sit beside the ordinary
 * ones. During a full load FindFormatFiles lists the files and BuildTemplate later sends each one
 * to ReadFormatTemplate; AddFormatFile takes the same last step for a single text and a finished
 * library. The format's Read method gets a FormatReader, which passes its requests on to the
 * loader and, for overrides and values, to a FileReader. Success is judged by the shared problem
 * list: a count that grew during a step means the step failed.
 */
using System.Text.Json;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>Templates read by the game's own formats (<see cref="ITemplateFormat"/>) from folders beside <c>templates/</c>.</summary>
public sealed partial class ContentLibrary
{
    private sealed partial class Loader
    {
        /// <summary>
        /// Keyed by template name, folder included, such as "levels/one". ReadFormatTemplate looks
        /// the format up here, so an entry must exist before it is called.
        /// </summary>
        private readonly Dictionary<string, (string File, ITemplateFormat Format)> _formatFiles = new(StringComparer.Ordinal);

        /// <summary>Names every file of every registered format; a name that a template file already has is a problem.</summary>
        private void FindFormatFiles()
        {
            // Needs the template file table already filled, as the name clash test below reads it.
            foreach (var create in _registry.TemplateFormats)
            {
                var format = create();
                var folder = format.Folder.Trim('/');
                // A folder that is empty, rooted or contains ".." is passed over without a
                // problem; "/levels/" has already been trimmed to "levels".
                if (folder.Length == 0 || folder.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(folder)) continue;
                var dir = Path.Combine(_dir, folder);
                if (!System.IO.Directory.Exists(dir)) continue;
                foreach (var f in System.IO.Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
                {
                    var stem = Path.GetFileNameWithoutExtension(f);
                    if (!format.IsTemplate(stem)) continue;
                    var name = $"{folder}/{stem}";
                    if (_templateFiles.TryGetValue(name, out var other))
                    {
                        _problems.Add(new ContentProblem(Rel(f), "$", $"the template \"{name}\" is also defined by {Rel(other)}"));
                        continue;
                    }
                    // When two formats accept the same file, the later registration replaces the
                    // earlier; AddFormatFile picks its format by the same rule.
                    _formatFiles[name] = (f, format);
                }
            }
        }

        /// <summary>
        /// Callers note this before a step and compare afterwards to learn whether the step
        /// reported anything.
        /// </summary>
        public int ProblemCount => _problems.Count;

        /// <summary>Reads one file of a format given as text into the library (its name must be free).</summary>
        public SceneObject? AddFormatFile(string relFile, string text)
        {
            // "levels/endless0057.json" splits into folder "levels" and file name
            // "endless0057.json", giving the template name "levels/endless0057". With
            // "levels/a/b.json" the file name part is "a/b.json", whose slash gets it rejected
            // below.
            var slash = relFile.IndexOf('/');
            var folder = slash > 0 ? relFile[..slash] : "";
            var fileName = slash > 0 ? relFile[(slash + 1)..] : relFile;
            var stem = Path.GetFileNameWithoutExtension(fileName);
            ITemplateFormat? format = null;
            foreach (var create in _registry.TemplateFormats)
            {
                var f = create();
                if (f.Folder.Trim('/') == folder && f.IsTemplate(stem)) format = f;
            }
            if (format is null || fileName.Contains('/') || !fileName.EndsWith(".json", StringComparison.Ordinal) || stem.Length == 0)
            {
                Problem(relFile, "$", "is not a file of a content format (a name such as \"levels/NAME.json\")");
                return null;
            }
            var name = $"{folder}/{stem}";
            if (_lib._templates.ContainsKey(name))
            {
                Problem(relFile, "$", $"the content already has a template named \"{name}\"");
                return null;
            }
            if (text.Length > ContentJson.MaxFileBytes)
            {
                Problem(relFile, "$", $"the file is larger than the {ContentJson.MaxFileBytes} bytes a content file may be");
                return null;
            }
            var before = _problems.Count;
            using var doc = ContentJson.Parse(text, relFile, _problems);
            // Duplicate keys are reported while a document is still returned, so a null test alone
            // would let them through.
            if (doc is null || _problems.Count > before) return null;
            // Registered first because ReadFormatTemplate finds the format by name. The entry
            // lasts only as long as this loader, whereas the library itself changes only after the
            // last check.
            _formatFiles[name] = (relFile, format);
            var root = ReadFormatTemplate(name, relFile, doc.RootElement);
            if (root is null || _problems.Count > before) return null;
            _lib._templates[name] = root;
            return root;
        }

        private bool TryFormatFile(string name, out string file)
        {
            var found = _formatFiles.TryGetValue(name, out var entry);
            file = found ? entry.File : "";
            return found;
        }

        private SceneObject? ReadFormatTemplate(string name, string relFile, JsonElement root)
        {
            // Throws for a name that was not registered, so callers test or add the entry
            // beforehand.
            var format = _formatFiles[name].Format;
            var reader = new FormatReader(this, name, relFile);
            try
            {
                return format.Read(reader, root);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or KeyNotFoundException)
            {
                // A fault of the format's own code must not take the whole load down: report it on the file.
                Problem(relFile, "$", $"could not be read: {e.Message}");
                return null;
            }
        }

        public JsonElement? ReadSideJson(string relativePath, string askedBy)
        {
            // Resolving first folds any ".." and lets an absolute path replace the folder. The
            // separator in the prefix test matters: with the folder /game/content, the path
            // /game/content2/a.json would otherwise pass as inside.
            var full = Path.GetFullPath(Path.Combine(_dir, relativePath));
            var inside = full.StartsWith(_dir + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (!inside)
            {
                Problem(askedBy, "$", $"\"{relativePath}\" is outside the content folder");
                return null;
            }
            if (!File.Exists(full))
            {
                // Filed under the missing file, with the asking file named in the text.
                Problem(Rel(full), "$", $"the file is missing (needed by {askedBy})");
                return null;
            }
            using var doc = Parse(full);
            // The clone outlives the document, which is disposed on return; an element taken from
            // it directly would not.
            return doc?.RootElement.Clone();
        }
    }

    /// <summary>The loader's services for one file of a format.</summary>
    private sealed class FormatReader : TemplateFormatReader
    {
        private readonly Loader _loader;
        private readonly FileReader _file;

        public FormatReader(Loader loader, string name, string file)
        {
            _loader = loader;
            Name = name;
            File = file;
            // Serves as the context for reading values and overrides. No root is ever added to it,
            // so an object path looked up through it resolves to null.
            _file = new FileReader(loader, file, asScene: false);
        }

        public override string File { get; }

        public override string Name { get; }

        public override ComponentRegistry Registry => _loader.Registry;

        public override LayerTable Layers => _loader.Layers;

        public override void Problem(string jsonPath, string reason) => _loader.Problem(File, jsonPath, reason);

        public override int ProblemCount => _loader.ProblemCount;

        // An abstract template is only a base: a format cannot place it either.
        public override SceneObject? Template(string name) => _loader.BuildTemplate(name) is { } t && !_loader.IsAbstract(name) ? t : null;

        public override SceneObject Copy(SceneObject source) => _loader.Cloner.Clone(source);

        public override bool ApplyOverrides(SceneObject instance, JsonElement overrides, string jsonPath)
        {
            // Entries that are valid stay applied even when others are reported, so false means
            // the instance may be partly changed.
            var before = _loader.ProblemCount;
            _file.ApplyOverrides(instance, overrides, jsonPath);
            return _loader.ProblemCount == before;
        }

        public override bool SetMember(SceneObject target, string typeName, string member, JsonElement value, string jsonPath)
        {
            var ct = Registry.Find(typeName);
            if (ct is null)
            {
                Problem(jsonPath, $"unknown behaviour type \"{typeName}\"");
                return false;
            }
            // Accepts a component of a derived type as well, and takes the first that fits when
            // the object has several.
            var component = target.Behaviours.FirstOrDefault(b => ct.Type.IsInstanceOfType(b));
            if (component is null)
            {
                Problem(jsonPath, $"object \"{target.Name}\" has no {typeName}");
                return false;
            }
            var m = ct.FindMember(member);
            if (m is null)
            {
                Problem(jsonPath, $"{typeName} has no member \"{member}\" that content may set");
                return false;
            }
            // The member is written only after the value was read, so a failed read leaves the
            // component as it was.
            if (!ContentValues.TryRead(value, m.ValueType, _file, jsonPath, out var v)) return false;
            m.Set(component, v);
            return true;
        }

        public override JsonElement? ReadJson(string relativePath) => _loader.ReadSideJson(relativePath, File);
    }
}

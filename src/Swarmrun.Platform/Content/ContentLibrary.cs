/*
 * Loads a content folder into finished object trees that later serve as the source for copies.
 * TryLoad runs a Loader, which reads the layer table, lists the template files, builds each
 * template and then the scenes. BuildTemplate works on demand and recursively: a file that places
 * or inherits another template has it built first, and a build stack catches circles. Each file
 * gets its own FileReader, which creates all objects before setting any member, so that references
 * can point anywhere in the file. Problems gather in one shared list, and growth of that list
 * marks a template as failed.
 */
using System.Numerics;
using System.Text.Json;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>
/// The game's content: layers, templates and scenes read from a content folder. Everything is read
/// and checked up front; a folder with any problem does not load (the game refuses to half-build).
/// </summary>
/// <remarks>
/// Layout: <c>layers.json</c>; <c>templates/**/NAME.json</c> (one object node each, named by its path
/// under templates/ without the extension, e.g. "props/red"); <c>scenes/NAME.json</c>
/// (<c>{"objects": [...]}</c>). Template and scene names resolve only to files found in the folder.
/// A template may inherit from another (<c>"inherits": "name"</c> at its root): it starts as a copy of
/// that template, its own keys override the base's (components matched by type, children by name,
/// members replaced whole), and <c>"removeComponents"</c> / <c>"removeChildren"</c> drop what it
/// does not want. A template marked <c>"abstract": true</c> is only a base and cannot be placed.
/// A missing base or a chain of bases that comes back to itself is a problem of the inheriting file.
/// </remarks>
public sealed partial class ContentLibrary : ISceneSource
{
    /// <summary>
    /// Holds only templates that were built without a problem, so presence here also means "already
    /// built" to BuildTemplate.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in this set are also keys of the template table, so TemplateNames lists abstract bases
    /// too.
    /// </summary>
    private readonly HashSet<string> _abstract = new(StringComparer.Ordinal);

    private ContentLibrary(string directory, LayerTable layers, ComponentRegistry registry)
    {
        Directory = directory;
        Layers = layers;
        Registry = registry;
    }

    /// <summary>
    /// Hides the System.IO class of the same name within this class and its nested ones, which is
    /// why they write System.IO.Directory in full.
    /// </summary>
    public string Directory { get; }

    /// <summary>The registry the content was read with (the behaviour types it may name).</summary>
    public ComponentRegistry Registry { get; }

    public LayerTable Layers { get; }

    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    /// <summary>Reads and checks a content folder. Returns null and fills <paramref name="problems"/> when anything is wrong.</summary>
    public static ContentLibrary? TryLoad(string directory, ComponentRegistry registry, List<ContentProblem> problems)
    {
        // Marks where this load's entries begin, for removing repeats. The final test looks at the
        // whole list instead, so entries present before the call also lead to null; pass an empty
        // list.
        var before = problems.Count;
        var loader = new Loader(directory, registry, problems);
        var lib = loader.Run();
        ContentProblem.RemoveRepeats(problems, before);
        return problems.Count == 0 ? lib : null;
    }

    /// <summary>Reads a content folder or throws a <see cref="ContentException"/> listing every problem.</summary>
    public static ContentLibrary Load(string directory, ComponentRegistry registry)
    {
        var problems = new List<ContentProblem>();
        return TryLoad(directory, registry, problems) ?? throw new ContentException(problems);
    }

    /// <summary>
    /// Hands out the stored tree, not a copy. Changes made to it would show in every later copy, so
    /// clone it before altering anything.
    /// </summary>
    public SceneObject? GetTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>Whether a template is an abstract base: others inherit from it, nothing places it.</summary>
    public bool IsAbstract(string name) => _abstract.Contains(name);

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// Throws for an unknown name where GetTemplate returns null; HasScene tells beforehand. The
    /// roots are the stored ones, to be copied before use.
    /// </summary>
    public IReadOnlyList<SceneObject> GetSceneRoots(string name) =>
        _scenes.TryGetValue(name, out var roots) ? roots : throw new ArgumentException($"no scene named \"{name}\"", nameof(name));

    /// <summary>
    /// Reads one more file of a registered format (<see cref="ITemplateFormat"/>) from
    /// <paramref name="text"/>, as if it lay in the content folder at <paramref name="relativeFile"/>
    /// (e.g. "levels/endless0057.json"): it may use every template of the library, and the template it
    /// becomes is added under its name, so content checks see it beside the others. Null, with
    /// <paramref name="problems"/> naming the file, when the file has any problem or the name is taken.
    /// Main loop only (the library is not shared between threads).
    /// </summary>
    public SceneObject? AddFormatFile(string relativeFile, string text, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(relativeFile);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(problems);
        var before = problems.Count;
        var loader = new Loader(this, problems);
        // Backslashes become slashes first because the loader splits the name at "/" and template
        // names use only that.
        var root = loader.AddFormatFile(relativeFile.Replace('\\', '/'), text);
        ContentProblem.RemoveRepeats(problems, before);
        // Compares with the starting count, so unlike TryLoad this accepts a list that already has
        // entries.
        return problems.Count == before ? root : null;
    }

    /// <summary>Reads one folder's files; keeps going after a problem so that all of them are reported.</summary>
    private sealed partial class Loader
    {
        private readonly string _dir;
        private readonly ComponentRegistry _registry;
        private readonly List<ContentProblem> _problems;
        private readonly Cloner _cloner;
        /// <summary>
        /// Template name to full path, filled before the first build. Building a template looks
        /// names up here but adds none, so Run can walk the keys while builds recurse.
        /// </summary>
        private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
        /// <summary>
        /// The set answers quickly whether a name is under construction; the list beside it keeps
        /// the order, which is needed to spell out a circle.
        /// </summary>
        private readonly HashSet<string> _building = new(StringComparer.Ordinal);
        private readonly List<string> _buildStack = [];
        /// <summary>
        /// Remembers failures so that a broken template placed in ten scenes is read, and its own
        /// problems reported, only once.
        /// </summary>
        private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
        /// <summary>
        /// Null until Run has read the layers or the adding constructor sets it; Layers, IsAbstract
        /// and BuildTemplate all need it.
        /// </summary>
        private ContentLibrary _lib = null!;

        public Loader(string dir, ComponentRegistry registry, List<ContentProblem> problems)
        {
            // Made absolute once, since relative names in problems and the inside-the-folder test
            // are worked out from it.
            _dir = Path.GetFullPath(dir);
            _registry = registry;
            _problems = problems;
            // Without an engine: the trees built here are sources for copies, tied to no running
            // game.
            _cloner = new Cloner(registry, null);
        }

        /// <summary>A loader that adds to a library already read (see <see cref="ContentLibrary.AddFormatFile"/>).</summary>
        public Loader(ContentLibrary library, List<ContentProblem> problems)
            : this(library.Directory, library.Registry, problems)
        {
            // The table of template files stays empty in this mode, so BuildTemplate answers with
            // what the library already holds and builds no ordinary template anew.
            _lib = library;
        }

        public ContentLibrary Run()
        {
            if (!System.IO.Directory.Exists(_dir))
            {
                _problems.Add(new ContentProblem(_dir, "$", "the content folder does not exist"));
                // The empty library is only a return value to satisfy the caller; the problem just
                // added makes TryLoad return null.
                return new ContentLibrary(_dir, new LayerTable(), _registry);
            }
            var layersPath = Path.Combine(_dir, "layers.json");
            LayerTable layers;
            // Unreadable text is replaced by an empty object so that loading carries on and the
            // templates' own problems are reported in the same run.
            if (File.Exists(layersPath)) layers = LayerTable.Parse(ReadText(layersPath) ?? "{}", Rel(layersPath), _problems);
            else
            {
                _problems.Add(new ContentProblem("layers.json", "$", "the layer table is missing"));
                layers = new LayerTable();
            }
            // Must come before any template is built, because layer names are resolved through the
            // library's table.
            _lib = new ContentLibrary(_dir, layers, _registry);

            var templatesDir = Path.Combine(_dir, "templates");
            if (System.IO.Directory.Exists(templatesDir))
            {
                // Sorted by ordinal comparison so that build and problem order do not depend on
                // how the file system lists files.
                foreach (var f in System.IO.Directory.EnumerateFiles(templatesDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    // For example templates/props/red.json becomes "props/red".
                    var name = Path.ChangeExtension(Path.GetRelativePath(templatesDir, f), null).Replace('\\', '/');
                    _templateFiles[name] = f;
                }
            }
            // Has to follow the listing above, since it checks format names against it, and
            // precede the builds, since a template may place one made by a format.
            FindFormatFiles();
            foreach (var name in _templateFiles.Keys) BuildTemplate(name);
            foreach (var name in _formatFiles.Keys) BuildTemplate(name);

            var scenesDir = Path.Combine(_dir, "scenes");
            if (System.IO.Directory.Exists(scenesDir))
            {
                // Only files directly in the folder count, unlike the templates, which are
                // searched for in subfolders too.
                foreach (var f in System.IO.Directory.EnumerateFiles(scenesDir, "*.json").Order(StringComparer.Ordinal)) BuildScene(f);
            }
            return _lib;
        }

        private string Rel(string path) => Path.GetRelativePath(_dir, path).Replace('\\', '/');

        private string? ReadText(string path) => ContentJson.ReadText(path, Rel(path), _problems);

        private JsonDocument? Parse(string path)
        {
            var text = ReadText(path);
            return text is null ? null : ContentJson.Parse(text, Rel(path), _problems);
        }

        /// <summary>Builds a template once (and the templates it places), or null when it has problems.</summary>
        public SceneObject? BuildTemplate(string name)
        {
            if (_lib._templates.TryGetValue(name, out var built)) return built;
            if (_failed.Contains(name)) return null;
            // An unknown name gives null without a problem; the caller knows where the name was
            // written and reports it there.
            if (!_templateFiles.TryGetValue(name, out var file) && !TryFormatFile(name, out file)) return null;
            // Already under construction means a circle. If a places b and b places a, the third
            // call lands here and reports a; b then gets null and fails, and a fails in turn
            // because the count grew.
            if (!_building.Add(name))
            {
                _problems.Add(new ContentProblem(Rel(file), "$", $"template \"{name}\" places itself (directly or through other templates)"));
                _failed.Add(name);
                return null;
            }
            _buildStack.Add(name);
            try
            {
                // Taken before parsing, so duplicate keys count, and so do problems of templates
                // built along the way: a template that depends on a broken one fails as well.
                var before = _problems.Count;
                using var doc = Parse(file);
                if (doc is null)
                {
                    _failed.Add(name);
                    return null;
                }
                var isAbstract = false;
                // Templates of a format skip the inheritance rules and leave the abstract flag
                // false.
                var root = _formatFiles.ContainsKey(name)
                    ? ReadFormatTemplate(name, Rel(file), doc.RootElement)
                    : new FileReader(this, Rel(file), asScene: false).ReadTemplateFile(doc.RootElement, out isAbstract);
                if (root is null || _problems.Count > before)
                {
                    _failed.Add(name);
                    return null;
                }
                _lib._templates[name] = root;
                if (isAbstract) _lib._abstract.Add(name);
                return root;
            }
            finally
            {
                // Runs on every exit, so the name can be asked for again later. Builds nest
                // strictly, hence the last stack entry is this one.
                _building.Remove(name);
                _buildStack.RemoveAt(_buildStack.Count - 1);
            }
        }

        private void BuildScene(string file)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            using var doc = Parse(file);
            if (doc is null) return;
            var reader = new FileReader(this, Rel(file), asScene: true);
            var roots = reader.ReadSceneFile(doc.RootElement);
            // Stored even if some nodes were reported; TryLoad withholds the whole library in that
            // case.
            if (roots is not null) _lib._scenes[name] = roots;
        }

        /// <summary>
        /// Knows only files under templates/, so a template made by a format cannot serve as a
        /// base.
        /// </summary>
        public bool HasTemplateFile(string name) => _templateFiles.ContainsKey(name);

        /// <summary>
        /// The flag is recorded when the template is built, so the answer holds only after
        /// BuildTemplate was called for the name.
        /// </summary>
        public bool IsAbstract(string name) => _lib._abstract.Contains(name);

        /// <summary>The chain of templates being built from <paramref name="name"/> on, when it is being built now (a cycle).</summary>
        public string? BuildChainFrom(string name)
        {
            // With a stack of a, b, c and the name b, the result reads "b" -> "c" -> "b".
            var i = _buildStack.IndexOf(name);
            return i < 0 ? null : string.Join(" -> ", _buildStack.Skip(i).Append(name).Select(n => $"\"{n}\""));
        }

        public ComponentRegistry Registry => _registry;

        public LayerTable Layers => _lib.Layers;

        public Cloner Cloner => _cloner;

        public void Problem(string file, string path, string reason) => _problems.Add(new ContentProblem(file, path, reason));
    }

    /// <summary>Reads one file: builds its objects, then sets members (references resolve against the whole file).</summary>
    private sealed class FileReader : IValueContext
    {
        /// <summary>
        /// Keys of a node that builds its object from scratch. Inheriting nodes accept these plus
        /// the two removal keys.
        /// </summary>
        private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
        /// <summary>
        /// Keys of a node that places a template. It has no "components": an instance changes those
        /// of its template through "overrides".
        /// </summary>
        private static readonly HashSet<string> InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children"];

        private readonly Loader _loader;
        private readonly string _file;
        private readonly bool _asScene;
        /// <summary>
        /// Work put off until Finish. The JSON elements belong to the file's document, so Finish
        /// must run before that is disposed.
        /// </summary>
        private readonly List<(Behaviour Component, ComponentType Type, JsonElement Json, string Path)> _memberSets = [];
        private readonly List<(SceneObject Instance, JsonElement Overrides, string Path)> _overrides = [];
        /// <summary>
        /// The search space of ResolvePath; roots must be added before Finish reads members that
        /// refer to them.
        /// </summary>
        private readonly List<SceneObject> _roots = [];
        /// <summary>
        /// Compared by identity, and filled with objects, transforms and behaviours alike, since a
        /// member may hold any of the three.
        /// </summary>
        private readonly HashSet<object> _removed = new(ReferenceEqualityComparer.Instance);

        public FileReader(Loader loader, string file, bool asScene)
        {
            _loader = loader;
            _file = file;
            _asScene = asScene;
        }

        public ComponentRegistry Registry => _loader.Registry;

        public LayerTable Layers => _loader.Layers;

        public void Problem(string jsonPath, string reason) => _loader.Problem(_file, jsonPath, reason);

        public SceneObject? ReadTemplateFile(JsonElement root, out bool isAbstract)
        {
            isAbstract = false;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("$", "a template file holds one object");
                return null;
            }
            if (root.TryGetProperty("abstract", out var ab))
            {
                if (ab.ValueKind is JsonValueKind.True or JsonValueKind.False) isAbstract = ab.GetBoolean();
                else Problem("$.abstract", "expected true or false");
            }
            // A root with "inherits" goes through merging; otherwise it is read like any node,
            // except that "abstract" is allowed.
            var o = root.TryGetProperty("inherits", out var inherits) ? ReadInheriting(root, inherits) : ReadNode(root, null, "$", templateRoot: true);
            if (o is null) return null;
            // The root is registered before Finish so that paths in its members resolve.
            _roots.Add(o);
            Finish();
            // Runs after members are set, so a reference that the inheriting file has redirected
            // elsewhere is no longer reported.
            if (_removed.Count > 0) CheckRemovedReferences(o);
            return o;
        }

        /// <summary>A template root that starts as a copy of its base, with its own keys applied on top.</summary>
        private SceneObject? ReadInheriting(JsonElement root, JsonElement inherits)
        {
            if (inherits.ValueKind != JsonValueKind.String || inherits.GetString() is not { Length: > 0 } baseName)
            {
                Problem("$.inherits", "expected the name of the base template");
                return null;
            }
            // Asked before building the base: this way the whole chain can be named, where
            // BuildTemplate would only say that the template places itself.
            if (_loader.BuildChainFrom(baseName) is { } chain)
            {
                Problem("$.inherits", $"templates inherit from each other in a circle: {chain}");
                return null;
            }
            if (!_loader.HasTemplateFile(baseName))
            {
                Problem("$.inherits", $"no template named \"{baseName}\" to inherit from");
                return null;
            }
            var proto = _loader.BuildTemplate(baseName);
            if (proto is null)
            {
                Problem("$.inherits", $"the base template \"{baseName}\" has problems of its own (listed for its file)");
                return null;
            }
            // Works on a copy, as the base remains a template of its own and may have other heirs.
            var o = _loader.Cloner.Clone(proto);
            ApplyOnto(o, root, "$", templateRoot: true);
            return o;
        }

        /// <summary>Applies an inheriting node onto the copy of its base: removals, components, children, then the object's own fields.</summary>
        private void ApplyOnto(SceneObject o, JsonElement node, string path, bool templateRoot)
        {
            foreach (var p in node.EnumerateObject())
            {
                if (ObjectKeys.Contains(p.Name) || p.Name is "removeComponents" or "removeChildren") continue;
                if (templateRoot && p.Name is "inherits" or "abstract") continue;
                Problem($"{path}.{p.Name}", "unknown key in an inheriting object node");
            }
            // Removals come first. A type removed here and listed again under "components" is then
            // created afresh instead of merged, and a removed child's name is free for a new
            // child.
            if (node.TryGetProperty("removeComponents", out var rc)) RemoveComponents(o, rc, $"{path}.removeComponents");
            if (node.TryGetProperty("removeChildren", out var rch)) RemoveChildren(o, rch, $"{path}.removeChildren");
            if (node.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) Problem($"{path}.components", "expected a list of components");
                else
                {
                    // Shared by all entries of this node, so that each component of the object is
                    // claimed by at most one entry.
                    var matched = new List<Behaviour>();
                    var k = 0;
                    foreach (var c in comps.EnumerateArray()) MergeComponent(o, c, $"{path}.components[{k++}]", matched);
                }
            }
            if (node.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) Problem($"{path}.children", "expected a list of object nodes");
                else
                {
                    var k = 0;
                    foreach (var c in children.EnumerateArray()) MergeChild(o, c, $"{path}.children[{k++}]");
                }
            }
            ReadObjectFields(o, node, path);
        }

        /// <summary>A component entry of an inheriting node: members of the base's component of that type (the next one not yet matched), or a new component.</summary>
        private void MergeComponent(SceneObject o, JsonElement c, string path, List<Behaviour> matched)
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                Problem(path, "a component is {\"type\": \"TypeName\", ...members}");
                return;
            }
            var ct = Registry.Find(typeEl.GetString()!);
            // Needs the exact type, not a derived one. If the base has two components of a type
            // and the node lists three, the first two entries merge in order and the third creates
            // a new component.
            var existing = ct is null ? null : o.Components.FirstOrDefault(b => b.GetType() == ct.Type && !matched.Contains(b));
            if (existing is null || ct is null)
            {
                // Also taken for an unknown type, which ReadComponent reports.
                ReadComponent(o, c, path);
                // The newly added component is the last one; claiming it keeps a later entry of
                // the same type from merging into it.
                if (o.Components.Count > 0) matched.Add(o.Components[^1]);
                return;
            }
            matched.Add(existing);
            if (c.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) existing.SetEnabledRaw(en.GetBoolean());
                else Problem($"{path}.enabled", "expected true or false");
            }
            // Only the members named in the entry are set later; the others keep the values copied
            // from the base.
            _memberSets.Add((existing, ct, c, path));
        }

        /// <summary>A child entry of an inheriting node: merged into the base's child of the same name, or a new child.</summary>
        private void MergeChild(SceneObject o, JsonElement c, string path)
        {
            Transform? same = null;
            if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            {
                // Looks at direct children only and stops at the first match, so a second child of
                // that name cannot be reached from here.
                foreach (var child in o.Transform.Children)
                {
                    if (child.SceneObject.Name == n.GetString()) { same = child; break; }
                }
            }
            if (same is null)
            {
                ReadNode(c, o.Transform, path);
                return;
            }
            // Merging and placing a template exclude each other: the existing child would have to
            // be both kept and replaced.
            if (c.TryGetProperty("template", out _))
            {
                Problem($"{path}.name", $"the base already has a child \"{same.SceneObject.Name}\": list it in \"removeChildren\" to replace it");
                return;
            }
            // Recurses with the root flag off, so "inherits" and "abstract" are reported as
            // unknown keys further down.
            ApplyOnto(same.SceneObject, c, path, templateRoot: false);
        }

        private void RemoveComponents(SceneObject o, JsonElement list, string path)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problem(path, "expected a list of behaviour type names");
                return;
            }
            var k = 0;
            foreach (var t in list.EnumerateArray())
            {
                var p = $"{path}[{k++}]";
                var ct = t.ValueKind == JsonValueKind.String ? Registry.Find(t.GetString()!) : null;
                if (ct is null)
                {
                    Problem(p, t.ValueKind == JsonValueKind.String ? $"unknown behaviour type \"{t.GetString()}\"" : "expected a behaviour type name");
                    continue;
                }
                // Takes out every component of exactly this type, not just the first, and records
                // each while filtering. Listing a type twice therefore reports a problem for the
                // second entry, as nothing is left.
                var gone = o.Components.RemoveAll(b =>
                {
                    if (b.GetType() != ct.Type) return false;
                    _removed.Add(b);
                    return true;
                });
                // The list was edited directly, so the object is told once afterwards; with
                // nothing removed there is nothing to tell.
                if (gone > 0) o.ComponentsChanged();
                if (gone == 0) Problem(p, $"the base object \"{o.Name}\" has no {ct.Name} to remove");
            }
        }

        private void RemoveChildren(SceneObject o, JsonElement list, string path)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problem(path, "expected a list of child names");
                return;
            }
            var k = 0;
            foreach (var t in list.EnumerateArray())
            {
                var p = $"{path}[{k++}]";
                if (t.ValueKind != JsonValueKind.String)
                {
                    Problem(p, "expected a child name");
                    continue;
                }
                // Removes one child per entry. Two children of the same name need the name listed
                // twice.
                var child = o.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == t.GetString());
                if (child is null)
                {
                    Problem(p, $"the base object \"{o.Name}\" has no child \"{t.GetString()}\" to remove");
                    continue;
                }
                child.DetachRaw();
                // The entire subtree is marked, because a member may refer to something deep
                // inside the removed child.
                MarkRemoved(child);
            }
        }

        private void MarkRemoved(Transform t)
        {
            _removed.Add(t.SceneObject);
            _removed.Add(t);
            foreach (var b in t.SceneObject.Components) _removed.Add(b);
            foreach (var c in t.Children) MarkRemoved(c);
        }

        /// <summary>A member left pointing at a removed object or component would reach outside every copy: each one is a problem.</summary>
        private void CheckRemovedReferences(SceneObject root)
        {
            foreach (var b in root.Components)
            {
                foreach (var m in Registry.Get(b.GetType()).Members)
                {
                    // Stops at the first hit within a member, so a list with three stale
                    // references yields one problem.
                    if (PointsAtRemoved(m.Get(b)) is { } what)
                        Problem("$", $"{ContentNameAttribute.Of(b.GetType())}.{m.Name} of \"{root.Name}\" still refers to {what}, which this template removes");
                }
            }
            foreach (var c in root.Transform.Children) CheckRemovedReferences(c.SceneObject);
        }

        private string? PointsAtRemoved(object? v)
        {
            switch (v)
            {
                // Strings must be caught here, as they are enumerable and would otherwise be
                // walked character by character below.
                case null or string or ValueType:
                    return null;
                case SceneObject or Transform or Behaviour when _removed.Contains(v):
                    return v switch
                    {
                        SceneObject so => $"the object \"{so.Name}\"",
                        Transform t => $"the object \"{t.SceneObject.Name}\"",
                        _ => $"a {ContentNameAttribute.Of(v.GetType())} of \"{((Behaviour)v).SceneObjectOrNull?.Name}\"",
                    };
                case CallbackList calls:
                    // A callback refers to objects through its target, so each call's target is
                    // followed.
                    foreach (var c in calls.Calls)
                    {
                        if (PointsAtRemoved(c.Target) is { } what) return what;
                    }
                    return null;
                case System.Collections.IEnumerable list:
                    foreach (var x in list)
                    {
                        if (PointsAtRemoved(x) is { } what) return what;
                    }
                    return null;
                default:
                    // Looks inside content records only, the same classes the Cloner copies member
                    // by member; other objects count as holding no reference.
                    if (!v.GetType().IsDefined(typeof(ContentRecordAttribute), inherit: true)) return null;
                    foreach (var m in ContentMember.Of(v.GetType()))
                    {
                        if (PointsAtRemoved(m.Get(v)) is { } what) return what;
                    }
                    return null;
            }
        }

        public List<SceneObject>? ReadSceneFile(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                Problem("$", "a scene file holds {\"objects\": [...]}");
                return null;
            }
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "objects") Problem($"$.{p.Name}", "unknown key in a scene file");
            }
            var k = 0;
            foreach (var node in objects.EnumerateArray())
            {
                // The index advances for rejected nodes too, so $.objects[2] is always the third
                // entry in the file.
                var o = ReadNode(node, null, $"$.objects[{k++}]");
                if (o is not null) _roots.Add(o);
            }
            // Only now are all roots known, which lets an object refer to one listed after it.
            Finish();
            return _roots;
        }

        private void Finish()
        {
            // Reading a value can build another template through ResolveTemplate. That build uses
            // a FileReader of its own, so the lists walked here do not change.
            foreach (var (component, type, json, path) in _memberSets)
            {
                foreach (var p in json.EnumerateObject())
                {
                    // Both were dealt with when the component was created or matched, and are not
                    // members.
                    if (p.Name is "type" or "enabled") continue;
                    var member = type.FindMember(p.Name);
                    if (member is null)
                    {
                        Problem($"{path}.{p.Name}", $"{type.Name} has no member \"{p.Name}\" that content may set");
                        continue;
                    }
                    // An unreadable value leaves the member at its previous one, and the loop goes
                    // on to report the rest.
                    if (ContentValues.TryRead(p.Value, member.ValueType, this, $"{path}.{p.Name}", out var v)) member.Set(component, v);
                }
            }
            // Last, so that overrides win: one may address a child the node itself added under the
            // instance, whose own members were set in the loop above.
            foreach (var (instance, overrides, path) in _overrides) ApplyOverrides(instance, overrides, path);
        }

        public void ApplyOverrides(SceneObject instance, JsonElement overrides, string path)
        {
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "expected {\"child/path\": {\"Type\": {\"member\": value}}}");
                return;
            }
            foreach (var target in overrides.EnumerateObject())
            {
                // Keys may contain slashes, hence the bracketed form, as in
                // $.objects[0].overrides["Arm/Hand"].
                var tpath = $"{path}[\"{target.Name}\"]";
                var node = instance.Transform.Find(target.Name);
                if (node is null)
                {
                    Problem(tpath, $"the template has no object at \"{target.Name}\"");
                    continue;
                }
                if (target.Value.ValueKind != JsonValueKind.Object)
                {
                    Problem(tpath, "expected {\"Type\": {\"member\": value}}");
                    continue;
                }
                foreach (var typed in target.Value.EnumerateObject())
                {
                    var cpath = $"{tpath}.{typed.Name}";
                    var ct = Registry.Find(typed.Name);
                    if (ct is null)
                    {
                        Problem(cpath, $"unknown behaviour type \"{typed.Name}\"");
                        continue;
                    }
                    // Unlike merging, this accepts a derived type, and the first fitting component
                    // is used.
                    var component = node.SceneObject.Behaviours.FirstOrDefault(b => ct.Type.IsInstanceOfType(b));
                    if (component is null)
                    {
                        Problem(cpath, $"object \"{node.SceneObject.Name}\" has no {typed.Name}");
                        continue;
                    }
                    if (typed.Value.ValueKind != JsonValueKind.Object)
                    {
                        Problem(cpath, "expected {\"member\": value}");
                        continue;
                    }
                    if (typed.Value.TryGetProperty("enabled", out var en) && en.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        component.SetEnabledRaw(en.GetBoolean());
                    // Reads against the members of the type named in the JSON, so for a derived
                    // component only what that named type declares or inherits can be set.
                    ContentValues.ReadMembers(typed.Value, component, ct.Members, this, cpath, skip: "enabled");
                }
            }
        }

        private SceneObject? ReadNode(JsonElement node, Transform? parent, string path, bool templateRoot = false)
        {
            if (node.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "expected an object node");
                return null;
            }
            SceneObject o;
            // The "template" key alone decides the kind of node, and with it which other keys are
            // allowed.
            if (node.TryGetProperty("template", out var tpl))
            {
                foreach (var p in node.EnumerateObject())
                {
                    if (!InstanceKeys.Contains(p.Name)) Problem($"{path}.{p.Name}", "unknown key in a template instance");
                }
                if (tpl.ValueKind != JsonValueKind.String)
                {
                    Problem($"{path}.template", "expected a template name");
                    return null;
                }
                var proto = _loader.BuildTemplate(tpl.GetString()!);
                // The template's own problems are listed for its file; this one adds the place
                // that wanted it.
                if (proto is null)
                {
                    Problem($"{path}.template", $"no usable template named \"{tpl.GetString()}\"");
                    return null;
                }
                // Comes after the build on purpose, since the abstract flag is not known earlier.
                if (_loader.IsAbstract(tpl.GetString()!))
                {
                    Problem($"{path}.template", $"template \"{tpl.GetString()}\" is an abstract base: place a template that inherits from it");
                    return null;
                }
                o = _loader.Cloner.Clone(proto);
                // Deferred to Finish, because overriding values may refer to objects of this file
                // that do not exist yet.
                if (node.TryGetProperty("overrides", out var ov)) _overrides.Add((o, ov, $"{path}.overrides"));
            }
            else
            {
                foreach (var p in node.EnumerateObject())
                {
                    if (templateRoot && p.Name == "abstract") continue;
                    if (p.Name is "removeComponents" or "removeChildren")
                        Problem($"{path}.{p.Name}", "only a template that inherits (\"inherits\" at its root) removes what its base has");
                    else if (p.Name is "inherits" or "abstract") Problem($"{path}.{p.Name}", "read only at the root of a template file");
                    else if (!ObjectKeys.Contains(p.Name)) Problem($"{path}.{p.Name}", "unknown key in an object node");
                }
                // "Object" remains the name if the node gives none.
                o = SceneObject.CreateTemplate("Object");
                if (node.TryGetProperty("components", out var comps))
                {
                    if (comps.ValueKind != JsonValueKind.Array) Problem($"{path}.components", "expected a list of components");
                    else
                    {
                        var k = 0;
                        foreach (var c in comps.EnumerateArray()) ReadComponent(o, c, $"{path}.components[{k++}]");
                    }
                }
            }
            // Follows the cloning, so the node's own name, layer or pose replaces what came from
            // the template. Absent keys leave the copied values alone.
            ReadObjectFields(o, node, path);
            parent?.AddChildRaw(o.Transform);
            if (node.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) Problem($"{path}.children", "expected a list of object nodes");
                else
                {
                    var k = 0;
                    // Children are added to those a template brought along and never merged by
                    // name. A rejected child is left out while its siblings are still read.
                    foreach (var c in children.EnumerateArray()) ReadNode(c, o.Transform, $"{path}.children[{k++}]");
                }
            }
            return o;
        }

        private void ReadObjectFields(SceneObject o, JsonElement node, string path)
        {
            if (node.TryGetProperty("name", out var n))
            {
                // The slash is the separator in object paths, so a name containing one could not
                // be looked up.
                if (n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0 && !n.GetString()!.Contains('/')) o.Name = n.GetString()!;
                else Problem($"{path}.name", "expected a non-empty name without \"/\"");
            }
            if (node.TryGetProperty("tag", out var t))
            {
                if (t.ValueKind == JsonValueKind.String) o.Tag = t.GetString()!;
                else Problem($"{path}.tag", "expected a tag string");
            }
            if (node.TryGetProperty("layer", out var l))
            {
                // Anything but a string is treated like an unknown layer name: both end up
                // negative and are reported.
                var layer = l.ValueKind == JsonValueKind.String ? Layers.NameToLayer(l.GetString()!) : -1;
                if (layer < 0) Problem($"{path}.layer", $"unknown layer {l}");
                else o.SetLayerRaw(layer);
            }
            if (node.TryGetProperty("active", out var a))
            {
                if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) o.SetActiveSelfRaw(a.GetBoolean());
                else Problem($"{path}.active", "expected true or false");
            }
            if (node.TryGetProperty("position", out var pos) && ContentValues.TryRead(pos, typeof(Vector3), this, $"{path}.position", out var pv))
                o.Transform.LocalPosition = (Vector3)pv!;
            if (node.TryGetProperty("rotation", out var rot) && ContentValues.TryRead(rot, typeof(Quaternion), this, $"{path}.rotation", out var rv))
                o.Transform.LocalRotation = (Quaternion)rv!;
            if (node.TryGetProperty("scale", out var sc))
            {
                // A single number scales evenly: 2 becomes (2, 2, 2).
                if (sc.ValueKind == JsonValueKind.Number) o.Transform.LocalScale = new Vector3(sc.GetSingle());
                else if (ContentValues.TryRead(sc, typeof(Vector3), this, $"{path}.scale", out var sv)) o.Transform.LocalScale = (Vector3)sv!;
            }
        }

        private void ReadComponent(SceneObject o, JsonElement c, string path)
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                Problem(path, "a component is {\"type\": \"TypeName\", ...members}");
                return;
            }
            var ct = Registry.Find(typeEl.GetString()!);
            if (ct is null)
            {
                Problem($"{path}.type", $"unknown behaviour type \"{typeEl.GetString()}\"");
                return;
            }
            var b = ct.Create();
            if (c.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) b.SetEnabledRaw(en.GetBoolean());
                else Problem($"{path}.enabled", "expected true or false");
            }
            o.AddComponent(b);
            // Members wait for Finish even when they are plain numbers, which keeps one path for
            // all values, references included.
            _memberSets.Add((b, ct, c, path));
        }

        public SceneObject? ResolvePath(string path)
        {
            // Split once only: in a scene, "Arm/Hand/Tip" gives the root name "Arm" and the rest
            // "Hand/Tip".
            var parts = path.Split('/', 2);
            if (_asScene)
            {
                foreach (var r in _roots)
                {
                    if (r.Name != parts[0]) continue;
                    var t = parts.Length == 1 ? r.Transform : r.Transform.Find(parts[1]);
                    // Root names may repeat, so if the rest is not found under this root the
                    // search moves on to the next of the same name.
                    if (t is not null) return t.SceneObject;
                }
                return null;
            }
            // In a template file the path starts below the root, whose own name is not part of it.
            return _roots.Count == 0 ? null : _roots[0].Transform.Find(path)?.SceneObject;
        }

        /// <summary>
        /// May start a build of a template not reached yet. A template that refers to itself this
        /// way is still under construction and is reported as a circle.
        /// </summary>
        public SceneObject? ResolveTemplate(string name) => _loader.BuildTemplate(name);

        public bool IsAbstractTemplate(string name) => _loader.IsAbstract(name);
    }
}

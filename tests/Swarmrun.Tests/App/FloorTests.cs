/*
 * Compiles the game's sources in memory with Roslyn, lists each use of a type from another game
 * namespace, and holds that list against the table of floors. ReadImports builds the list once,
 * and the tests of the real game share it. Problems judges imports one by one by floor number and
 * by the rule for Checks namespaces, while Cycles looks at the graph of subsystems as a whole.
 * Both take a list of imports as an argument, so two tests feed them invented imports to pin down
 * the wording of a failure.
 */
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Swarmrun.Tests.App;

/// <summary>
/// The game is a stack of floors, and an import only points down: a type may use the types of a lower
/// floor, of its own subsystem (Swarmrun.Input and Swarmrun.Input.OnScreen), or of another subsystem
/// on its floor as long as no cycle closes between subsystems. A subsystem's content checks are run by
/// App alone: only App and other checks use a Checks namespace. The table is the one
/// docs/architecture.md draws; a new folder of the game takes its place in it.
/// </summary>
public sealed class FloorTests
{
    /// <summary>The game's namespaces by floor, the top first (App) and the kit last, above the engine.</summary>
    public static readonly string[][] Floors =
    [
        ["Swarmrun"],
        ["Swarmrun.App", "Swarmrun.App.Checks", "Swarmrun.App.Endless", "Swarmrun.App.Replays", "Swarmrun.App.Tools"],
        ["Swarmrun.Bots"],
        ["Swarmrun.UI", "Swarmrun.UI.Checks", "Swarmrun.Feel", "Swarmrun.Feel.Checks", "Swarmrun.Cameras", "Swarmrun.Demo"],
        ["Swarmrun.Course", "Swarmrun.Course.Checks", "Swarmrun.LevelEnd", "Swarmrun.Player"],
        ["Swarmrun.Instruments", "Swarmrun.Levels", "Swarmrun.Levels.Checks"],
        ["Swarmrun.Balls", "Swarmrun.Balls.Checks"],
        ["Swarmrun.Input", "Swarmrun.Input.Checks", "Swarmrun.Input.OnScreen", "Swarmrun.Render", "Swarmrun.Render.Checks"],
        ["Swarmrun.Session"],
        ["Swarmrun.Settings", "Swarmrun.Persistence", "Swarmrun.Persistence.LocalSave"],
        ["Swarmrun.Kit", "Swarmrun.Kit.Checks"],
    ];

    /// <summary>
    /// Reading and binding the whole source tree is slow, and xUnit makes a new instance for each
    /// test. Being static and lazy, the list is built once, by the first test that needs it.
    /// </summary>
    private static readonly Lazy<List<Import>> Imports = new(ReadImports);

    /// <summary>One use of a type of another game namespace: where, by which type, of which type.</summary>
    public sealed record Import(string File, int Line, string FromType, string From, string ToType, string To)
    {
        /// <summary>
        /// The failure texts of Problems and Cycles are built from this form, and the tests with
        /// invented imports compare against it.
        /// </summary>
        public override string ToString() => $"{File}:{Line}: {FromType} ({From}) uses {ToType} ({To})";
    }

    [Fact]
    public void Every_namespace_of_the_game_has_its_floor()
    {
        var known = Floors.SelectMany(f => f).ToHashSet(StringComparer.Ordinal);
        // Takes namespaces from the built assembly as well as from the imports, so one that
        // neither uses another nor is used is still found. Problems skips namespaces missing from
        // the table, so this test is what keeps a new folder from passing unnoticed.
        var unknown = Imports.Value.SelectMany(i => new[] { i.From, i.To }).Concat(GameNamespaces()).Where(n => !known.Contains(n)).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(unknown.Count == 0, "these namespaces have no floor in the table (give each one, and draw it in docs/architecture.md): " + string.Join(", ", unknown));
    }

    [Fact]
    public void No_import_points_up_a_floor_or_into_a_subsystems_checks()
    {
        var wrong = Problems(Imports.Value);
        Assert.True(wrong.Count == 0, "imports against the floors:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void No_cycle_closes_between_the_game_subsystems()
    {
        var cycles = Cycles(Imports.Value);
        Assert.True(cycles.Count == 0, "subsystems that import each other round a cycle:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void A_cycle_between_two_subsystems_is_named_with_the_imports_that_close_it()
    {
        var there = new Import("Course/Wall.cs", 10, "Wall", "Swarmrun.Course", "EndTrigger", "Swarmrun.LevelEnd");
        var back = new Import("LevelEnd/EndTrigger.cs", 20, "EndTrigger", "Swarmrun.LevelEnd", "Trigger", "Swarmrun.Course");
        // Both ends belong to the subsystem Swarmrun.Input, so this import is no edge of the graph
        // and must not show up in the message.
        var within = new Import("Input/InputManager.cs", 5, "InputManager", "Swarmrun.Input", "JoystickFloat", "Swarmrun.Input.OnScreen");
        var cycle = Assert.Single(Cycles([there, back, within]));
        Assert.Contains(there.ToString(), cycle, StringComparison.Ordinal);
        Assert.Contains(back.ToString(), cycle, StringComparison.Ordinal);
        Assert.DoesNotContain(within.ToString(), cycle, StringComparison.Ordinal);
    }

    [Fact]
    public void An_upward_import_is_named_with_its_file_and_types()
    {
        // Floor numbers are row indexes counted from 0 at the top: Session is row 8 and Kit row
        // 10, and 8 < 10 makes this import point up. Adding a row above them changes the numbers
        // in the expected text.
        var upward = new Import("Kit/Example.cs", 3, "Example", "Swarmrun.Kit", "GameSession", "Swarmrun.Session");
        var said = Assert.Single(Problems([upward]));
        Assert.Equal("Kit/Example.cs:3: Example (Swarmrun.Kit) uses GameSession (Swarmrun.Session): Swarmrun.Session is on floor 8, above floor 10", said);
    }

    /// <summary>Each import that points up a floor, or into another subsystem's checks (only App runs them), in words.</summary>
    public static List<string> Problems(IEnumerable<Import> imports)
    {
        var floor = FloorOf();
        var problems = new List<string>();
        foreach (var i in imports)
        {
            // A namespace without a floor cannot be judged here; the test that every namespace has
            // its floor reports it instead.
            if (!floor.TryGetValue(i.From, out var from) || !floor.TryGetValue(i.To, out var to)) continue;
            // The smaller number is the higher floor. Equal floors pass, since cycles among them
            // are left to Cycles. The rule for checks is tried only when the import does not point
            // up, so an import gives one problem at most. That rule also stops a subsystem's
            // ordinary code from using its own checks, such as Swarmrun.UI using
            // Swarmrun.UI.Checks.
            if (to < from) problems.Add($"{i}: {i.To} is on floor {to}, above floor {from}");
            else if (i.To.EndsWith(".Checks", StringComparison.Ordinal) && Subsystem(i.From) != "Swarmrun.App" && !i.From.EndsWith(".Checks", StringComparison.Ordinal))
                problems.Add($"{i}: only App runs a subsystem's checks");
        }
        return problems;
    }

    /// <summary>The subsystem a namespace belongs to: Swarmrun.Input for Swarmrun.Input.OnScreen.</summary>
    public static string Subsystem(string ns)
    {
        // Names of one or two parts are their own subsystem, so "Swarmrun" stays apart from
        // "Swarmrun.App", while "Swarmrun.App.Tools" is cut to "Swarmrun.App".
        var parts = ns.Split('.');
        return parts.Length <= 2 ? ns : $"{parts[0]}.{parts[1]}";
    }

    /// <summary>The cycles among subsystems, each as the imports that close it.</summary>
    public static List<string> Cycles(IEnumerable<Import> imports)
    {
        // Drops imports within one subsystem, then keeps the first import for each ordered pair as
        // its witness. A reported cycle therefore shows one use per direction, not the full list
        // to be removed.
        var edges = imports.Select(i => (Import: i, From: Subsystem(i.From), To: Subsystem(i.To))).Where(e => e.From != e.To)
            .GroupBy(e => (e.From, e.To)).ToDictionary(g => g.Key, g => g.First().Import);
        // Only subsystems that import another one have a key here, which is why the lookup in
        // Visit falls back to an empty list.
        var next = edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).Distinct().ToList());
        var cycles = new List<string>();
        // Tarjan's strongly connected components: a component of more than one namespace is a cycle.
        var index = new Dictionary<string, int>();
        // The smallest visit number known to be reachable from a subsystem among those still on
        // the stack. It equals the subsystem's own index when nothing leads back to an earlier
        // one.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        // Mirrors the stack for quick lookup, so the two must be pushed and popped together.
        var onStack = new HashSet<string>();
        var counter = 0;
        // Goes depth first and leaves v on the stack if its component began earlier. With Course
        // as 0 and LevelEnd as 1 importing each other, LevelEnd finds Course on the stack, gets
        // low 0 and returns unpopped; Course then has low 0 equal to its index 0 and pops both as
        // one component.
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                // Three cases: an unvisited target is explored and passes its low value up; one on
                // the stack closes a way back; one visited but off the stack belongs to a finished
                // component and must be ignored, or separate components would run together.
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                component.Add(x);
            } while (x != v);
            // A component of one is no cycle, because imports of a subsystem into itself were
            // dropped above.
            if (component.Count < 2) return;
            var inside = component.ToHashSet();
            // Lists each edge with both ends in the component, so where several cycles overlap
            // they come out as one entry.
            cycles.Add(string.Join("\n", edges.Where(e => inside.Contains(e.Key.From) && inside.Contains(e.Key.To)).Select(e => "  " + e.Value)));
        }
        // One start need not reach the whole graph, so each subsystem not visited yet is tried.
        // Sorting makes the choice of starts independent of the order in which files were read.
        foreach (var v in next.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v)) Visit(v);
        }
        return cycles;
    }

    private static Dictionary<string, int> FloorOf()
    {
        var floor = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var f = 0; f < Floors.Length; f++)
        {
            // The row index is the floor number, so the order of the rows in the table is the rule
            // itself; the order of names within a row means nothing.
            foreach (var n in Floors[f]) floor[n] = f;
        }
        return floor;
    }

    /// <summary>
    /// Asks the built assembly rather than the sources, leaving out types the compiler marks as
    /// generated, which have no place in the table.
    /// </summary>
    private static IEnumerable<string> GameNamespaces() =>
        typeof(GameSession).Assembly.GetTypes()
            .Where(t => t.Namespace is { } n && n.StartsWith("Swarmrun", StringComparison.Ordinal) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Select(t => t.Namespace!).Distinct();

    /// <summary>Every use, in the game's sources, of a type of another of the game's namespaces.</summary>
    private static List<Import> ReadImports()
    {
        var root = Path.Combine(Repository.Root, "src", "Swarmrun");
        // Folders named obj and bin hold build output, which would add files that are not the
        // game's own sources.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        // The sources need the runtime's assemblies and the libraries beside the tests to bind
        // their names. The game's own assembly is left out because the same types are compiled
        // here from source, and a library found in both places is referenced once, by file name.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => !Path.GetFileName(p).Equals("swarmrun.dll", StringComparison.OrdinalIgnoreCase))
            .DistinctBy(Path.GetFileName)
            .Select(p => MetadataReference.CreateFromFile(p));
        // The compilation is never emitted and serves only to answer what a name refers to. Output
        // as a library means that no entry point is asked for.
        var compilation = CSharpCompilation.Create("floors", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        var imports = new List<Import>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var file = Path.GetRelativePath(root, tree.FilePath);
            foreach (var type in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                // A nested type is skipped because the walk over its outermost type already covers
                // its nodes; its uses would otherwise be counted twice, under two names.
                if (type.Parent is BaseTypeDeclarationSyntax || model.GetDeclaredSymbol(type) is not INamedTypeSymbol declared) continue;
                var from = declared.ContainingNamespace.ToDisplayString();
                foreach (var node in type.DescendantNodes())
                {
                    if (node is not (IdentifierNameSyntax or GenericNameSyntax)) continue;
                    var info = model.GetSymbolInfo(node);
                    // When a name does not bind to a single symbol, the first candidate stands in,
                    // so an unresolved overload still counts as a use.
                    var used = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                    // A member counts as a use of the type that declares it, so calling a method
                    // is an import even where the type is not named. The loop below then climbs to
                    // the outermost type. A namespace name has no containing type, ends as null
                    // and is skipped.
                    var target = used as INamedTypeSymbol ?? used?.ContainingType;
                    while (target?.ContainingType is { } outer) target = outer;
                    // Keeps only types declared in the sources compiled here; those from the
                    // runtime and other libraries belong to other assemblies.
                    if (target is null || target.IsImplicitlyDeclared || !SymbolEqualityComparer.Default.Equals(target.ContainingAssembly, compilation.Assembly)) continue;
                    if (target.IsAnonymousType || target.ContainingNamespace.IsGlobalNamespace) continue;
                    var to = target.ContainingNamespace.ToDisplayString();
                    if (to == from) continue;
                    // Roslyn counts lines from zero, editors from one.
                    var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    imports.Add(new Import(file, line, declared.Name, from, target.Name, to));
                }
            }
        }
        return imports;
    }
}

/*
 * Checks the structure of the source tree by reading the files on disk. Two tests work on plain
 * text: one compares namespaces with folders, the other looks for sprite paths written in Desktop.
 * The other two share RoomUses, which compiles src/Game in memory and maps each pair of using room
 * and used namespace to example places. One of them fails on an upward use missing from
 * UpwardUses, the other on an entry there that no longer matches a use, so that list and the code
 * have to change together.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using HopRally.Host.Core;

namespace HopRally.Tests.Architecture;

/// <summary>
/// The floor plan of the game's code, read from the sources: namespaces follow folders, and a room of
/// src/Game uses only the rooms below it (docs/engine.md draws the plan).
/// </summary>
public sealed partial class FloorPlanTests
{
    /// <summary>Game's rooms from the bottom up; a room's sub-rooms (Menus.Popups, RaceFlow.CourseObjects) belong to it.</summary>
    private static readonly string[] Rooms =
    [
        "Formats", "Localisation", "Art", "Content", "Progress", "Services", "Economy", "Race", "RaceFlow", "Editor", "Menus", "Scenes",
    ];

    /// <summary>The upward uses the design keeps, each with its reason; the used room is named exactly (RaceFlow is not RaceFlow.CourseObjects).</summary>
    private static readonly (string from, string to, string why)[] UpwardUses =
    [
        ("Progress", "Economy", "the save is stamped by the clock and refused when the tamper guard has tripped, and a coin unlock asks the wallet"),
        ("Race", "RaceFlow", "the racer reports its landings, crashes and finish to the race manager, which owns the race clock and statistics"),
        ("Race", "RaceFlow.CourseObjects", "a dynamic node names the floor, switch or spring that carries it, which the racer lands on, and a respawn restores the flags of the racer's layer"),
    ];

    [Fact]
    public void EveryNamespaceFollowsItsFolder()
    {
        // Mismatches are gathered over the five projects before the assertion, so one run names
        // them all.
        var wrong = new List<string>();
        foreach (var (project, rootNamespace) in new[] { ("Host", "HopRally.Host"), ("Game", "HopRally.Game"), ("Desktop", "HopRally.Desktop"), ("Bot", "HopRally.Bot"), ("Dev", "HopRally.Dev") })
        {
            var folder = Path.Combine(RepositoryRoot, "src", project);
            foreach (var file in SourceFiles(folder))
            {
                var declared = NamespaceLine().Match(File.ReadAllText(file));
                if (!declared.Success)
                {
                    continue; // top-level statements (Program.cs)
                }

                // A file directly in the project folder has the relative path ".", which is
                // dropped so that it adds no segment. A file in src/Game/Menus/Popups yields Menus
                // and Popups, so HopRally.Game.Menus.Popups is expected.
                var segments = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!)
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)
                    .Where(segment => segment != ".");
                var expected = string.Join('.', new[] { rootNamespace }.Concat(segments));
                if (!string.Equals(declared.Groups["name"].Value, expected, StringComparison.OrdinalIgnoreCase))
                {
                    wrong.Add($"{Path.GetRelativePath(RepositoryRoot, file)}: namespace {declared.Groups["name"].Value}, folder says {expected}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    /// <summary>
    /// The search goes line by line through the text, so a quote followed directly by Art/ counts
    /// wherever it stands, even in a comment.
    /// </summary>
    [Fact]
    public void DesktopTakesEverySpritePathFromTheGamesTable()
    {
        // A path written again in Desktop paints a picture the game may no longer ask for.
        var literals = SourceFiles(Path.Combine(RepositoryRoot, "src", "Desktop"))
            .SelectMany(file => File.ReadLines(file).Select((line, index) => (file, line, number: index + 1)))
            .Where(row => row.line.Contains("\"Art/", StringComparison.Ordinal))
            .Select(row => $"{Path.GetRelativePath(RepositoryRoot, row.file)}:{row.number}: {row.line.Trim()}")
            .ToList();
        Assert.True(literals.Count == 0, "Sprite paths written in Desktop (take them from SpritePaths):\n" + string.Join('\n', literals));
    }

    [Fact]
    public void GameRoomsUseOnlyTheRoomsBelowThem()
    {
        var uses = RoomUses();
        Assert.NotEmpty(uses); // the reading found the rooms at all
        // This check has to come before the comparison below. IndexOf gives -1 for an unlisted
        // room, and as the used room that would rank under all the others, so the use would pass
        // as a downward one.
        var unknown = uses.Keys.SelectMany(pair => new[] { pair.from, RoomOf(pair.to) }).Where(room => Array.IndexOf(Rooms, room) < 0).Distinct().ToList();
        Assert.True(unknown.Count == 0, "Rooms missing from the plan: " + string.Join(", ", unknown));

        // A use reaches up when the using room has the smaller index. Progress (4) using Economy
        // (6) is upward and passes because it is listed; Economy using Progress needs no entry.
        // The exemption compares the full used namespace, while the ranking looks at its first
        // segment.
        var upward = uses
            .Where(use => Array.IndexOf(Rooms, use.Key.from) < Array.IndexOf(Rooms, RoomOf(use.Key.to)))
            .Where(use => !UpwardUses.Any(kept => kept.from == use.Key.from && kept.to == use.Key.to))
            .Select(use => $"{use.Key.from} -> {use.Key.to}: {string.Join(", ", use.Value.Take(6))}")
            .ToList();
        Assert.True(upward.Count == 0, "Rooms that reach up:\n" + string.Join('\n', upward));
    }

    [Fact]
    public void EveryKeptUpwardUseIsStillNeeded()
    {
        // The lookup needs the exact pair: uses of RaceFlow.CourseObjects do not keep the entry
        // for RaceFlow alive.
        var uses = RoomUses();
        var stale = UpwardUses.Where(kept => !uses.ContainsKey((kept.from, kept.to))).Select(kept => $"{kept.from} -> {kept.to}").ToList();
        Assert.True(stale.Count == 0, "Kept upward uses that no code needs any more (take them off the list):\n" + string.Join('\n', stale));
    }

    /// <summary>
    /// Which rooms (by their namespace below HopRally.Game, sub-room included) each room names, with the file and type of each use. The enums the design nests
    /// in their owner (GameMode.Type, LevelManager.UnlockType, PlayerController.ControllerType) are shared
    /// by every room and are not counted.
    /// </summary>
    private static Dictionary<(string from, string to), SortedSet<string>> RoomUses()
    {
        var folder = Path.Combine(RepositoryRoot, "src", "Game");
        var trees = SourceFiles(folder).Select(file => CSharpSyntaxTree.ParseText(File.ReadAllText(file), path: file)).ToList();
        // The build normally generates these global usings under obj, which SourceFiles skips, so
        // they are supplied here; without them names such as List would not resolve.
        var implicitUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.IO; global using System.Linq; global using System.Collections.Generic; global using System.Threading; global using System.Threading.Tasks;");
        // Starts from the assemblies the runtime offers this test process. Those of HopRally are
        // removed so that game types come from the parsed sources, then the assembly holding
        // GameObject is put back because the game compiles against it. Distinct drops a path that
        // is both in the list and appended.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => !Path.GetFileName(path).StartsWith("HopRally.", StringComparison.Ordinal)) // the game itself comes from source
            .Append(typeof(GameObject).Assembly.Location)
            .Append(typeof(System.Formats.Nrbf.NrbfDecoder).Assembly.Location)
            .Distinct()
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path));
        var compilation = CSharpCompilation.Create(
            "FloorPlan", trees.Append(implicitUsings), references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Warnings are ignored, and three errors are enough to show what is wrong.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(3).Select(d => d.ToString()).ToList();
        Assert.True(errors.Count == 0, "The game's sources did not compile here (an unresolved name would hide a use):\n" + string.Join('\n', errors));

        var uses = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var root = tree.GetRoot();
            // The using side is reduced to its room, so code in Menus.Popups counts as Menus. It
            // is null for a file whose namespace is not below HopRally.Game, and such a file adds
            // no uses. First throws when a file declares no namespace at all.
            var from = GameNamespace(root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().First().Name.ToString()) is { } own ? RoomOf(own) : null;
            foreach (var name in root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                // Names that resolve to framework or host types fall out at the namespace test,
                // and uses within one room, its sub-rooms included, at the room test.
                if (UsedType(model, name) is not { } type || GameNamespace(type.ContainingNamespace.ToDisplayString()) is not { } to || RoomOf(to) == from || from == null)
                {
                    continue;
                }

                if (!uses.TryGetValue((from, to), out var examples))
                {
                    uses[(from, to)] = examples = [];
                }

                // The sorted set keeps one entry per file and type, however often the file names
                // that type, and gives failure messages a stable order.
                examples.Add(Path.GetFileName(tree.FilePath) + ":" + type.Name);
            }
        }

        return uses;
    }

    /// <summary>
    /// Finds the outermost type a name refers to, or null when the name refers to no type or is to
    /// be left out of the count.
    /// </summary>
    private static INamedTypeSymbol? UsedType(SemanticModel model, SimpleNameSyntax name)
    {
        // A member counts as a use of the type that declares it, so calling a method on a variable
        // declared with var is seen although the type's name is never written. A local variable
        // leads to the type around it, which is in the same room and is dropped by the caller.
        var symbol = model.GetSymbolInfo(name).Symbol;
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        // A value of a nested enum is a field whose containing type is that enum, so it ends here
        // as well.
        if (type == null || IsNestedEnum(type))
        {
            return null;
        }

        // The owner's name in GameMode.Type stands for the nested enum.
        var right = name.Parent switch
        {
            QualifiedNameSyntax qualified when qualified.Left == name => qualified.Right,
            MemberAccessExpressionSyntax access when access.Expression == name => access.Name,
            _ => null,
        };
        if (right != null && model.GetSymbolInfo(right).Symbol is INamedTypeSymbol inner && IsNestedEnum(inner))
        {
            return null;
        }

        // A nested type is reported under its outermost owner, so the examples name a type that is
        // easy to find.
        while (type.ContainingType != null)
        {
            type = type.ContainingType;
        }

        return type;
    }

    private static bool IsNestedEnum(INamedTypeSymbol type) => type.TypeKind == TypeKind.Enum && type.ContainingType != null;

    /// <summary>
    /// The prefix ends in a dot, so HopRally.Game itself gives null, while
    /// HopRally.Game.Menus.Popups gives Menus.Popups.
    /// </summary>
    private static string? GameNamespace(string ns) =>
        ns.StartsWith("HopRally.Game.", StringComparison.Ordinal) ? ns["HopRally.Game.".Length..] : null;

    /// <summary>
    /// The first segment is the room: RaceFlow.CourseObjects belongs to RaceFlow.
    /// </summary>
    private static string RoomOf(string gameNamespace) => gameNamespace.Split('.')[0];

    /// <summary>
    /// Build output is left out because generated sources there follow no folder rule. The
    /// separators on both sides keep a folder such as objects from matching.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string FindRepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the drive root, where Parent is null
        // and the loop ends.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "HopRally.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no HopRally.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Multiline lets the pattern match at the start of any line, so usings may come first. The
    /// closing semicolon restricts it to file-scoped namespaces.
    /// </summary>
    [GeneratedRegex(@"^namespace (?<name>[\w.]+);", RegexOptions.Multiline | RegexOptions.ExplicitCapture)]
    private static partial Regex NamespaceLine();
}

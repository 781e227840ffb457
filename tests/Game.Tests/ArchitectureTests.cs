using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The folder rules that ARCHITECTURE.md states: the engine knows nothing of the game, raylib is reached only
/// through the engine's hosts, and the model and the rules engine never reach into the UI, the visuals or the
/// content builders except through the few entry points the game's design calls for, each listed below.
/// </summary>
public class ArchitectureTests
{
    // model/server file → the ui/visuals/content types it may name (the dialogs and windows the session itself opens).
    private static readonly Dictionary<string, string[]> AllowedReaches = new()
    {
        // a failed load or a too-old client shows the dialog window
        ["model/Session/IdleHandler.cs"] = ["DialogWindowController", "DialogSettings"],
        // a gift message opens the gift window
        ["model/Session/Messenger.cs"] = ["GiftRewardWindowController"],
        // the load sequence asks for the terms agreement
        ["model/Session/Session.cs"] = ["AgreementWindowController"],
    };

    // Names that the base library also has: a use of them cannot be told apart by reading the source.
    private static readonly HashSet<string> Ambiguous = ["Environment"];

    [Theory]
    [InlineData("PebbleKnight.Engine", "PebbleKnight")]
    [InlineData("PebbleKnight.Engine", "PebbleKnight.GameServer")]
    [InlineData("PebbleKnight", "Raylib-cs")]
    [InlineData("PebbleKnight", "PebbleKnight.GameServer")]
    public void An_assembly_does_not_reference_what_sits_above_or_beside_it(string assembly, string forbidden) =>
        Assert.DoesNotContain(forbidden, ReferencesOf(Path.Combine(AppContext.BaseDirectory, assembly + ".dll")));

    [ServerFact]
    public void The_game_server_shares_no_code_with_the_game() =>
        Assert.Empty(ReferencesOf(RealGameServer.Dll()!).Intersect(["PebbleKnight", "PebbleKnight.Engine"]));

    [Fact]
    public void Raylib_is_named_only_in_the_engine_hosts()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var offenders = SourceFiles(src)
            .Where(f => !Relative(src, f).StartsWith("Engine/Hosting/", StringComparison.Ordinal))
            .Where(f => Regex.IsMatch(Code(File.ReadAllText(f)), @"\bRaylib_cs\b|\bRaylib\."))
            .Select(f => Relative(src, f))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void Model_and_rules_engine_reach_ui_visuals_and_content_only_through_the_listed_entry_points()
    {
        var game = Path.Combine(RepoRoot(), "src", "Game");
        var upper = TopLevelTypes(game, "ui", "visuals", "content");
        var own = TopLevelTypes(game, "model", "server", "framework");
        upper.ExceptWith(own);
        upper.ExceptWith(Ambiguous);

        var namespaces = Namespaces(game);
        var found = new List<string>();
        foreach (var file in SourceFiles(Path.Combine(game, "model")).Concat(SourceFiles(Path.Combine(game, "server"))))
        {
            var rel = Relative(game, file);
            var allowed = AllowedReaches.GetValueOrDefault(rel, []);
            foreach (var name in TypeUses(Unqualified(Code(File.ReadAllText(file)), namespaces)).Where(upper.Contains).Except(allowed).Distinct())
                found.Add(rel + " → " + name);
        }
        Assert.Empty(found);
    }

    [Fact]
    public void Every_listed_reach_still_exists()
    {
        // An entry that is no longer needed would quietly allow a new one later.
        var game = Path.Combine(RepoRoot(), "src", "Game");
        var namespaces = Namespaces(game);
        foreach (var (file, names) in AllowedReaches)
        {
            var uses = TypeUses(Unqualified(Code(File.ReadAllText(Path.Combine(game, file))), namespaces)).ToHashSet();
            Assert.All(names, n => Assert.Contains(n, uses));
        }
    }

    private static HashSet<string> ReferencesOf(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        return md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToHashSet();
    }

    private static HashSet<string> TopLevelTypes(string game, params string[] folders)
    {
        var decl = new Regex(@"^(?:public |internal |sealed |static |abstract |partial |readonly )*(?:class|struct|record|interface|enum)\s+([A-Z]\w*)", RegexOptions.Multiline);
        return folders.SelectMany(f => SourceFiles(Path.Combine(game, f)))
            .SelectMany(f => decl.Matches(Code(File.ReadAllText(f))).Select(m => m.Groups[1].Value))
            .ToHashSet();
    }

    // The game's namespaces, longest first, so a fully qualified name (Idle.Ui.Rewards.GiftRewardWindowController)
    // reads as its type name.
    private static List<string> Namespaces(string game) =>
        SourceFiles(game)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value))
            .Distinct().OrderByDescending(n => n.Length).ToList();

    private static string Unqualified(string code, List<string> namespaces)
    {
        foreach (var ns in namespaces)
            code = Regex.Replace(code, @"(?<![\w.])(?:global::)?" + Regex.Escape(ns) + @"\.(?=[A-Z])", "");
        return code;
    }

    // Names in a type position: a static access, a construction, a type argument, a declaration or a cast.
    // A name after a dot is a member, not a type (fights[i].Environment).
    private static IEnumerable<string> TypeUses(string code) =>
        Regex.Matches(code, @"(?<![\w.])([A-Z]\w*)(?=\s*(?:\.|<|>|\?|\[\]|\)\s*\w|\s+[a-z_]\w*\s*[=;,)]))|(?<=\bnew\s+)([A-Z]\w*)")
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);

    // Source without comments and string contents, so prose and texts do not count as uses.
    private static string Code(string source)
    {
        source = Regex.Replace(source, @"/\*.*?\*/", " ", RegexOptions.Singleline);
        source = Regex.Replace(source, @"@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""", "\"\"");
        return Regex.Replace(source, @"//[^\n]*", " ");
    }

    private static IEnumerable<string> SourceFiles(string dir) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
            : [];

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    private static string RepoRoot() => Repo.Root;
}

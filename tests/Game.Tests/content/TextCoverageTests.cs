using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Content;

/// <summary>
/// Every text key the game's code names must have a text in the shipped texts, or the screen shows
/// the bare key. Keys built at run time by concatenation are not literals and are not checked here.
/// </summary>
public class TextCoverageTests
{
    private static readonly Regex KeyLiteral = new("\"(STR_[A-Z0-9_]+)\"", RegexOptions.Compiled);

    // Literals that look like text keys but deliberately are not (none yet). Each needs a reason.
    private static readonly HashSet<string> NotTextKeys = new(StringComparer.Ordinal)
    {
    };

    private static string RepoRoot() => Repo.Root;

    /// <summary>Every key literal under src/Game with the first file that names it.</summary>
    private static SortedDictionary<string, string> KeysInCode(string root)
    {
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var src = Path.Combine(root, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            foreach (Match m in KeyLiteral.Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                // A literal ending in "_" is a prefix completed at run time ("STR_AD_" + id): out of scope.
                if (key.EndsWith('_') || NotTextKeys.Contains(key)) continue;
                keys.TryAdd(key, rel);
            }
        }
        return keys;
    }

    [Fact]
    public void Every_text_key_the_code_names_has_a_shipped_text()
    {
        var root = RepoRoot();
        var translations = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(root, "content", "texts.json")))["Translations"]!;
        var keys = KeysInCode(root);
        Assert.NotEmpty(keys);   // the scan found the code at all
        var missing = keys.Where(k => translations[k.Key] is not JArray { Count: > 0 } t || string.IsNullOrWhiteSpace((string?)t[0]))
            .Select(k => k.Key + " (" + k.Value + ")").ToList();
        Assert.True(missing.Count == 0, "text keys without a text in content/texts.json:\n" + string.Join("\n", missing));
    }
}

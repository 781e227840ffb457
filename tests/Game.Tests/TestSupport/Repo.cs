namespace Game.Tests;

/// <summary>The repository the tests were built from: the folder holding PebbleKnight.sln above the test binaries.</summary>
internal static class Repo
{
    private static readonly Lazy<string> root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "PebbleKnight.sln"))) return dir.FullName;
        throw new InvalidOperationException("no PebbleKnight.sln above " + AppContext.BaseDirectory);
    });

    public static string Root => root.Value;

    /// <summary>A path inside the repository ("content/world.json").</summary>
    public static string File(string relative) => Path.Combine(Root, relative);
}

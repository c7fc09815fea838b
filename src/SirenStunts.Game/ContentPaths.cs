namespace SirenStunts.Game;

/// <summary>
/// Where the shipped content lives: the "content" folder next to the executable (the app copies it
/// there on build). Runs from a source checkout without that copy find the repository's own folder.
/// </summary>
public static class ContentPaths
{
    private static readonly Lazy<string> s_root = new(() => FindRoot());

    /// <summary>The content folder.</summary>
    public static string Root => s_root.Value;

    public static string LevelsFolder => Path.Combine(Root, "levels");

    /// <summary>The shipped settings file.</summary>
    public static string SettingsFile => Path.Combine(Root, "settings.json");

    /// <summary>The first "content" folder holding a "levels" folder, from the executable's folder upward.</summary>
    public static string FindRoot(string? start = null)
    {
        string first = Path.Combine(start ?? AppContext.BaseDirectory, "content");
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return first;
    }
}

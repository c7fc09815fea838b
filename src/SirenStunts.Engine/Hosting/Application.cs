namespace SirenStunts.Engine.Hosting;

/// <summary>Static facade of the running host's application-wide settings and services.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => GameHost.Current.TargetFrameRate;
        set => GameHost.Current.TargetFrameRate = value;
    }

    /// <summary>The folder of the player's data, or null when the host keeps nothing on disk.</summary>
    public static string? PersistentDataPath => GameHost.Current.Options.DataDir;

    public static bool IsMobilePlatform => false;

    /// <summary>Opens a web address in the player's browser. Only http and https addresses are opened.</summary>
    public static void OpenURL(string url) => TryOpenURL(url);

    /// <summary>As <see cref="OpenURL"/>; false when the address was refused or the machine has no browser to open it.</summary>
    public static bool TryOpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            GameHost.Current.Log.Error($"Refused to open '{url}': not a web address");
            return false;
        }
        return GameHost.Current.Platform.OpenUrl(uri.AbsoluteUri);
    }

    public static void Quit() => GameHost.Current.Platform.Quit();
}

/// <summary>Graphics quality levels (0 low, 1 medium, 3 high); the window's renderer reads the level each frame.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => GameHost.Current.QualityLevel;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) =>
        GameHost.Current.QualityLevel = Math.Clamp(level, 0, 3);
}

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.ScreenWidth;
    public static int Height => GameHost.Current.ScreenHeight;
}

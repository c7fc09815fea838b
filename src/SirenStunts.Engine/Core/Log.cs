namespace SirenStunts.Engine.Core;

/// <summary>Static facade of the running host's log.</summary>
public static class Log
{
    public static void Info(string message) => SceneManager.Runtime.Log.Info(message);
    public static void Error(string message) => SceneManager.Runtime.Log.Error(message);
}

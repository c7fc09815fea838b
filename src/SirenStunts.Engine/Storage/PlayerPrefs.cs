using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Storage;

/// <summary>
/// Static facade of the running host's <see cref="KeyValueStore"/>. A host that has no store yet gets one
/// on first use through <see cref="KeyValueStore.Attach"/>: its data folder's file, or memory when it has none.
/// Reading a key stored as another kind gives the default.
/// </summary>
public static class PlayerPrefs
{
    private static KeyValueStore Store
    {
        get
        {
            var host = GameHost.Current;
            return host.GetService<KeyValueStore>() ?? KeyValueStore.Attach(host);
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now, on the calling thread. The game itself never needs to: changes are written in the background.</summary>
    public static void Save() => Store.Save();
}

using System.Globalization;

namespace SirenStunts.Engine.Storage;

/// <summary>
/// Writes a whole file so that a kill or a failing disk leaves the old file or the new, never half of one:
/// the bytes go to a ".tmp" beside it, are flushed to the disk and the ".tmp" is renamed over the file.
/// One writer a path at a time (two at once would share the ".tmp"); the caller keeps to that.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, making its folder when missing. False, with
    /// the system's reason in <paramref name="error"/> and the ".tmp" removed, when it could not be written;
    /// the old file is then as it was.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        string temp = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the next write replaces it */ }
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A free name beside <paramref name="path"/> to keep a damaged file under: "&lt;path&gt;.damaged-&lt;UTC time&gt;",
    /// with "-2", "-3", … after it when a file damaged in the same second already has that name.
    /// </summary>
    public static string DamagedAsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }
}

/*
 * Checks AtomicFile on the real file system: replacing a file whole, reporting a failed write, and
 * naming damaged files that are set aside. Each test works in a folder of its own under the
 * temporary path, which Dispose removes with all its contents.
 */
using SirenStunts.Engine.Storage;

namespace SirenStunts.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; tests or AtomicFile create the folder when they need it, which is
    /// why Dispose first asks whether it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Replaces_the_file_whole_and_makes_its_folder()
    {
        string path = Path.Combine(_dir, "deep", "file.bin");
        Assert.True(AtomicFile.TryWrite(path, [1, 2, 3], out string error), error);
        Assert.True(AtomicFile.TryWrite(path, [9], out error), error);
        // The second content is shorter than the first, so bytes left over from the old file would
        // show.
        Assert.Equal([9], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_says_why_and_leaves_no_temporary_file()
    {
        // The place is taken by a folder: the rename cannot go over it.
        string path = Path.Combine(_dir, "taken");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.False(AtomicFile.TryWrite(path, [1, 2, 3], out string error));
        Assert.NotEmpty(error);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    [Fact]
    public void Damaged_files_kept_in_the_same_second_get_names_of_their_own()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "level00-best.ssr");
        var kept = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllBytes(path, [(byte)i]);
            string aside = AtomicFile.DamagedAsideName(path);
            // Move throws if the target exists, so a repeated name fails here already. It also
            // frees path for the next round.
            File.Move(path, aside);
            kept.Add(aside);
        }
        Assert.Equal(3, kept.Distinct().Count());
        Assert.All(kept, k => Assert.StartsWith(path + ".damaged-", k));
        Assert.Equal(new byte[] { 0, 1, 2 }, kept.Select(k => File.ReadAllBytes(k)[0]).Order().ToArray());
    }
}

using SirenStunts.Engine.Storage;

namespace SirenStunts.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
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
}

/*
 * Checks KeyValueStore through its public behaviour: typed values, what reaches the disk, failed
 * writes, damaged or newer files, and how PlayerPrefs and a host share one store. The usual path
 * is to set values in one store, get them written by Save, Dispose or WaitUntilSaved, and then
 * open another store on the same path, because a store takes its values from the file when it
 * opens. Stores made through the Open helper are remembered and closed before the directory is
 * deleted. The host tests reach the same directory through DataDir, and their hosts close their
 * own stores.
 */
using System.Text;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so the GUID gives
    /// each its own directory. Nothing is created here: WriteFile makes the directory when a file
    /// must exist first, and otherwise the store has to make it when it saves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-store-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    /// <summary>
    /// A test may also dispose a store that is listed here, so KeyValueStore.Dispose has to accept
    /// a second call.
    /// </summary>
    private readonly List<KeyValueStore> _open = new();

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    /// <summary>
    /// The stores go first, since disposing one writes its pending values and would otherwise run
    /// into a deleted directory. The existence check covers tests that work only in memory and
    /// never create it.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Gives a new store on each call, even while earlier ones on the same path are still open, so
    /// a value read from the result must have come through the file.
    /// </summary>
    private KeyValueStore Open()
    {
        var s = KeyValueStore.Open(FilePath, _log);
        _open.Add(s);
        return s;
    }

    /// <summary>
    /// Takes bytes rather than text so that content which is not valid text can be planted too, and
    /// later compared byte for byte.
    /// </summary>
    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, bytes);
    }

    /// <summary>
    /// Returns full paths, as _dir is a full path, so a result can be looked up in a log message.
    /// GetFiles throws when the directory is missing, so a file must have been written before this
    /// is called.
    /// </summary>
    private string[] DamagedCopies() => Directory.GetFiles(_dir, KeyValueStore.FileName + ".damaged-*");

    // ---- semantics ----

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default(string kind)
    {
        var s = KeyValueStore.InMemory();
        s.SetString("k", "first");              // replaced by whatever comes next, whatever its kind
        switch (kind)
        {
            case "int": s.SetInt("k", 42); break;
            case "float": s.SetFloat("k", 2.5f); break;
            default: s.SetString("k", "ON"); break;
        }
        Assert.True(s.HasKey("k"));
        // One entry after two sets shows that the kinds share a single slot per key. Were they
        // kept apart, the "int" row would count 2 and still return "first" as a string.
        Assert.Equal(1, s.Count);
        // The fallbacks -1, -1f and "none" differ both from the stored values and from the
        // built-in defaults, so a wrong-kind read can't pass by coincidence. The calls without a
        // fallback, further down, must give 0, 0f and the empty string.
        Assert.Equal(kind == "int" ? 42 : -1, s.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 2.5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(kind == "string" ? "ON" : "none", s.GetString("k", "none"));
        Assert.Equal(kind == "int" ? 42 : 0, s.GetInt("k"));
        Assert.Equal(kind == "float" ? 2.5f : 0f, s.GetFloat("k"));
        Assert.Equal(kind == "string" ? "ON" : "", s.GetString("k"));
    }

    [Fact]
    public void Absent_keys_read_as_defaults_and_delete_removes_keys()
    {
        var s = KeyValueStore.InMemory();
        Assert.False(s.HasKey("PlayerCash"));
        Assert.Equal(0, s.GetInt("PlayerCash"));
        Assert.Equal(7, s.GetInt("PlayerCash", 7));
        Assert.Equal(0f, s.GetFloat("MusicPref"));
        Assert.Equal("", s.GetString("MusicStatus"));

        s.SetInt("PlayerCash", 5);
        s.SetInt("playercash", 6);              // keys are case-sensitive
        s.SetFloat("MusicPref", 0.5f);
        s.SetString("MusicStatus", "ON");
        // Only the exact spelling goes; the lower-case key has to survive with its 6.
        s.DeleteKey("PlayerCash");
        Assert.False(s.HasKey("PlayerCash"));
        Assert.Equal(6, s.GetInt("playercash"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("MusicStatus"));
    }

    // ---- the file ----

    [Theory]
    [InlineData("save")]
    [InlineData("dispose")]
    [InlineData("background")]
    public void Values_come_back_exactly_from_a_new_store_on_the_same_file(string how)
    {
        var s = Open();
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        // 0.1 has no exact binary form, so it shows whether the text in the file carries enough
        // digits to restore the same float.
        s.SetFloat("tenth", 0.1f);
        // Negative zero equals zero in an ordinary comparison, which is why the check after
        // reloading compares bits: a lost sign would otherwise go unnoticed.
        s.SetFloat("negzero", -0f);
        // JSON has no number literal for NaN or the infinities, so the store needs its own
        // notation for them, and this value and the next exercise it.
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.SetString("text", "Ünïcode \"quoted\"\nnew line \\ €");
        s.SetString("", "empty key");
        // Set and deleted before the write, so it must leave no trace. The eight entries counted
        // later are the other keys, with the empty key among them.
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        // Whichever way is chosen, the file must be complete before the second store opens. The
        // background case never asks for a save; it only waits, up to ten seconds, for the store
        // to write by itself.
        switch (how)
        {
            case "save": Assert.True(s.Save()); break;
            case "dispose": s.Dispose(); break;
            default: Assert.True(s.WaitUntilSaved(10_000), "the background writer never wrote the change"); break;
        }

        var t = Open();
        Assert.Equal(8, t.Count);
        Assert.Equal(int.MinValue, t.GetInt("min"));
        Assert.Equal(int.MaxValue, t.GetInt("max"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(t.GetFloat("tenth")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(t.GetFloat("negzero")));
        Assert.True(float.IsNaN(t.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, t.GetFloat("inf"));
        Assert.Equal("Ünïcode \"quoted\"\nnew line \\ €", t.GetString("text"));
        Assert.Equal("empty key", t.GetString(""));
        Assert.False(t.HasKey("gone"));
        // Both stores log here, so this covers the writing as well as the reading.
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_file_is_readable_json_with_a_format_version_and_typed_values()
    {
        var s = Open();
        s.SetString("SoundStatus", "ON");
        s.SetInt("PlayerCash", 7760);
        s.SetFloat("MusicPref", 0.5f);
        Assert.True(s.Save());
        // Pins the exact text, including indentation and entry order: the keys are expected
        // alphabetically although they were set as SoundStatus, PlayerCash, MusicPref. The blank
        // line before the closing quotes stands for the newline that ends the file. Line ends
        // inside the literal come from this source file, so they are part of the expectation.
        const string expected = """
            {
              "format": 1,
              "values": {
                "MusicPref": {
                  "float": 0.5
                },
                "PlayerCash": {
                  "int": 7760
                },
                "SoundStatus": {
                  "string": "ON"
                }
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Setting_the_stored_value_again_writes_nothing()
    {
        var s = Open();
        s.SetInt("PlayerCash", 10);
        Assert.True(s.Save());
        // Taken after a successful save, when nothing is pending, so any later rise could only
        // come from the two calls below.
        int writes = s.WriteCount;
        s.SetInt("PlayerCash", 10);
        s.DeleteKey("never there");
        // Must hold at once, without waiting: neither an equal value nor the deletion of an absent
        // key may mark the store as changed. Save then still answers true, as everything is on
        // disk, but adds no write.
        Assert.True(s.IsSaved);
        Assert.True(s.Save());
        Assert.Equal(writes, s.WriteCount);
    }

    [Fact]
    public void Reads_and_writes_of_known_keys_allocate_nothing_on_the_calling_thread()
    {
        // A store with a file behind it, so that the work of noting changes for the writer is
        // measured along with the lookups.
        var s = Open();
        void Play(int i)
        {
            s.SetInt("PlayerCash", i);
            s.SetFloat("MusicPref", i * 0.5f);
            // Both strings are literals, so the test adds no allocations of its own to the count.
            s.SetString("SoundStatus", (i & 1) == 0 ? "ON" : "OFF");
            _ = s.GetInt("PlayerCash") + s.GetFloat("MusicPref") + s.GetString("SoundStatus").Length;
            _ = s.HasKey("tutorial");
        }
        // The first hundred rounds create the three keys and get first-call work out of the way;
        // only rounds on existing keys are then measured. The last key looked up, "tutorial", is
        // never set, so a miss is measured too.
        for (int i = 0; i < 100; i++) Play(i);
        Assert.Equal(0, QuietAllocations.Count(() => { for (int i = 0; i < 1000; i++) Play(i); }));
    }

    /// <summary>
    /// A disk that takes <paramref name="limit"/> bytes and then fails, as when it fills up or the machine
    /// goes down mid-write; a negative limit takes every byte and fails the flush.
    /// </summary>
    private sealed class FailingStream(Stream inner, int limit) : Stream
    {
        /// <summary>
        /// Total over all writes, because the limit applies to the whole stream and not to one
        /// call. With a limit of 30, a first write of 20 bytes passes whole; a second of 20 gets 10
        /// through and throws.
        /// </summary>
        private int _written;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Once the limit is used up this gives 0, so every further write that isn't empty
            // fails as well. A limit of 0 fails on the first byte.
            int take = limit < 0 ? buffer.Length : Math.Min(buffer.Length, limit - _written);
            inner.Write(buffer[..take]);
            // Pushes the accepted part through before the exception, so that a cut-off file really
            // is left behind for the store to cope with.
            inner.Flush();
            _written += take;
            if (take < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush()
        {
            inner.Flush();
            // Covers the case in which all the bytes were accepted but never confirmed: a store
            // that ignored a failing flush would take this write for a good one.
            if (limit < 0) throw new IOException("Input/output error");
        }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The limits 0, 1 and 30 cut the data at its start, after one byte and a little way in, and -1
    /// lets it through but fails the flush. The 5000-character string makes the new content longer
    /// than any of these limits, so no row can succeed by fitting.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(-1)]
    public void A_write_that_fails_part_way_leaves_the_old_file_whole_and_is_retried(int cutAfter)
    {
        var s = Open();
        s.SetInt("PlayerCash", 100);
        s.SetString("MusicStatus", "ON");
        Assert.True(s.Save());
        byte[] old = File.ReadAllBytes(FilePath);

        // Stays in force for every write until it is cleared, so an attempt by the background
        // writer fails just as Save does.
        s.WrapWriteStream = inner => new FailingStream(inner, cutAfter);
        s.SetInt("PlayerCash", 999_999);
        s.SetString("Long", new string('x', 5000));
        Assert.False(s.Save());

        Assert.Equal(old, File.ReadAllBytes(FilePath));
        Assert.Contains(_log.Errors, e => e.Contains(FilePath) && e.Contains("retried"));
        Assert.False(s.IsSaved);
        // Uses its own logger to keep its messages out of _log. It has to see the earlier values
        // whole, not a mixture of old and new.
        using (var reader = KeyValueStore.Open(FilePath, new Logger()))
        {
            Assert.Equal(100, reader.GetInt("PlayerCash"));
            Assert.False(reader.HasKey("Long"));
        }

        s.WrapWriteStream = null;            // the disk is back
        // Nothing is set or saved after the disk recovers, so only the store's own retry can
        // finish the write; the long limit leaves room for its waiting time.
        Assert.True(s.WaitUntilSaved(30_000), "the failed write was never retried");
        Assert.True(_log.Contains($"Player data saved to {FilePath} again"));
        var t = Open();
        Assert.Equal(999_999, t.GetInt("PlayerCash"));
        Assert.Equal(5000, t.GetString("Long").Length);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_write_does_not_disturb_the_store()
    {
        var s = Open();
        s.SetInt("PlayerCash", 100);
        // Disposing puts the 100 on disk and ends this store's writing before the broken temporary
        // file is planted beside it.
        s.Dispose();
        File.WriteAllText(FilePath + ".tmp", "{ \"format\": 1, \"values\": { \"PlayerCash\": { \"in");

        var t = Open();
        Assert.Equal(100, t.GetInt("PlayerCash"));
        Assert.Empty(_log.Errors);
        // The leftover must not block the next save either, and after that save it has to be gone.
        t.SetInt("PlayerCash", 200);
        Assert.True(t.Save());
        Assert.Equal(200, Open().GetInt("PlayerCash"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Each row is a label and the raw file content. The rows go from text that isn't JSON, through
    /// a wrong overall shape, to single bad entries. Two are about range: 4294967296 is 2^32,
    /// beyond int.MaxValue at 2147483647, and 1e39 is beyond the largest float, about 3.4e38, so
    /// neither may be wrapped or turned into infinity.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not json", "{ \"format\": 1, \"values\": { \"PlayerCash\": "u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "not an object", "[1, 2]"u8.ToArray() },
        { "no format", "{ \"values\": {} }"u8.ToArray() },
        { "format as text", "{ \"format\": \"1\", \"values\": {} }"u8.ToArray() },
        { "no values", "{ \"format\": 1 }"u8.ToArray() },
        { "bare value", "{ \"format\": 1, \"values\": { \"PlayerCash\": 5 } }"u8.ToArray() },
        { "fractional int", "{ \"format\": 1, \"values\": { \"PlayerCash\": { \"int\": 1.5 } } }"u8.ToArray() },
        { "int past 32 bits", "{ \"format\": 1, \"values\": { \"PlayerCash\": { \"int\": 4294967296 } } }"u8.ToArray() },
        { "float as word", "{ \"format\": 1, \"values\": { \"MusicPref\": { \"float\": \"loud\" } } }"u8.ToArray() },
        { "float past 32 bits", "{ \"format\": 1, \"values\": { \"MusicPref\": { \"float\": 1e39 } } }"u8.ToArray() },
        { "string as number", "{ \"format\": 1, \"values\": { \"MusicStatus\": { \"string\": 3 } } }"u8.ToArray() },
        { "two kinds", "{ \"format\": 1, \"values\": { \"k\": { \"int\": 1, \"float\": 2 } } }"u8.ToArray() },
        { "unknown kind", "{ \"format\": 1, \"values\": { \"k\": { \"bool\": true } } }"u8.ToArray() },
        { "bad utf-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D] },
    };

    /// <summary>
    /// Reading is all or nothing: one bad entry condemns the whole file, so Count is 0 and no
    /// partial set of values is kept. The bytes survive unchanged under another name, and the
    /// single error names both paths so that a player's data can be found again.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_reported_and_the_store_starts_empty(string what, byte[] content)
    {
        WriteFile(content);
        var s = Open();

        Assert.Equal(0, s.Count);
        Assert.False(File.Exists(FilePath), what);
        string aside = Assert.Single(DamagedCopies());
        Assert.Equal(content, File.ReadAllBytes(aside));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(FilePath, error);
        Assert.Contains(aside, error);

        // The game carries on and saves afresh beside the kept copy.
        s.SetInt("PlayerCash", 5);
        Assert.True(s.Save());
        Assert.Equal(5, Open().GetInt("PlayerCash"));
        // The fresh file must read back as good, so reopening it may not set a second copy aside.
        Assert.Single(DamagedCopies());
    }

    /// <summary>
    /// The two files are damaged in quick succession, so the names of the kept copies must differ
    /// even then. The first Open moves its file away, which leaves the path free for the second.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_kept_copy()
    {
        WriteFile("garbage"u8.ToArray());
        Open();
        WriteFile("more garbage"u8.ToArray());
        Open();
        // Sorted by content, since GetFiles promises no order.
        var kept = DamagedCopies().Select(File.ReadAllText).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { "garbage", "more garbage" }, kept);
    }

    [Fact]
    public void A_file_from_a_newer_version_is_never_overwritten()
    {
        // The entry has an extra "note" and the root an extra "more", so the format number has to
        // decide before the values are judged; otherwise the file would count as damaged and be
        // moved aside.
        byte[] newer = "{ \"format\": 2, \"values\": { \"PlayerCash\": { \"int\": 5, \"note\": \"new\" } }, \"more\": [] }"u8.ToArray();
        WriteFile(newer);
        var s = Open();

        Assert.False(s.Persists);
        Assert.Equal(0, s.Count);
        string error = Assert.Single(_log.Errors);
        Assert.Contains(FilePath, error);
        Assert.Contains("newer", error);

        s.SetInt("PlayerCash", 77);          // play goes on in memory
        Assert.Equal(77, s.GetInt("PlayerCash"));
        Assert.False(s.Save());
        // Disposing normally writes pending changes, and the 77 is pending here, so this is the
        // last chance for the file to be overwritten before its bytes are compared.
        s.Dispose();
        Assert.Equal(newer, File.ReadAllBytes(FilePath));
        Assert.Empty(DamagedCopies());
    }

    // ---- the host and the facade ----

    [Fact]
    public void The_facade_uses_the_running_hosts_store_and_shutdown_writes_it()
    {
        // A host without a DataDir gets a store that doesn't persist. It is disposed before the
        // next host starts, as the static PlayerPrefs calls go to whichever host is running.
        using (var memory = new HeadlessHost())
        {
            PlayerPrefs.SetInt("PlayerCash", 3);
            var store = memory.Service<KeyValueStore>();
            Assert.False(store.Persists);
            Assert.Equal(3, store.GetInt("PlayerCash"));
        }

        var host = new HeadlessHost(new HostOptions { DataDir = _dir });
        // Attaching twice must give the one store; two stores on the same file would overwrite
        // each other's values.
        Assert.Same(KeyValueStore.Attach(host), KeyValueStore.Attach(host));
        Assert.Equal(0, PlayerPrefs.GetInt("PlayerCash"));      // nothing leaks from the other host
        PlayerPrefs.SetInt("PlayerCash", 250);
        PlayerPrefs.SetString("MusicStatus", "OFF");
        // No Save is called, so the values read through the next host can only have been written
        // by this shutdown.
        host.Dispose();

        using var next = new HeadlessHost(new HostOptions { DataDir = _dir });
        Assert.Equal(250, PlayerPrefs.GetInt("PlayerCash"));
        Assert.Equal("OFF", PlayerPrefs.GetString("MusicStatus"));
        Assert.Equal(FilePath, next.Service<KeyValueStore>().FilePath);
    }

    [Fact]
    public void A_scene_load_writes_the_store_out()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = _dir });
        var store = KeyValueStore.Attach(host);
        store.IntervalMs = 3_600_000;       // the background writer alone would wait an hour
        host.Runtime.RegisterScene("A", 0, _ => { });
        host.Runtime.RegisterScene("B", 1, _ => { });
        // Loaded before the value is set, so that this load can't account for the write.
        host.Runtime.LoadNow("A");
        PlayerPrefs.SetInt("UnlockedLevel=", 4);
        host.RunFrames(2);
        // Two ordinary frames leave the change unsaved, which leaves the load of "B" as the only
        // trigger.
        Assert.False(store.IsSaved);
        SceneManager.LoadScene("B");
        host.RunFrames(1);
        // Waits because the write need not be finished when the frame ends. Ten seconds is far
        // below the hour set above, so the interval can't explain a success.
        Assert.True(store.WaitUntilSaved(10_000));
        Assert.Contains("\"UnlockedLevel=\"", File.ReadAllText(FilePath));
    }
}

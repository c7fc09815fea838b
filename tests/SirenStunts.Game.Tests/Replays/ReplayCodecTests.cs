/*
 * Checks that a run survives being written to bytes and read back, that the result stays small,
 * and that bad input is refused. Run builds an artificial ride, which the tests encode, spoil if
 * needed and decode. TryDecode answers null with a reason for input it refuses and must not throw.
 * As the tests build them, files start with the four bytes "SSRP" and a format byte, and end with
 * the first eight bytes of a SHA-256 over everything before.
 */
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Tests.Replays;

public sealed class ReplayCodecTests
{
    /// <summary>A run of <paramref name="seconds"/> of 0.02 s steps, inputs changing every <paramref name="changeEvery"/> steps.</summary>
    internal static ReplayData Run(float seconds, int changeEvery)
    {
        // Fifty steps make a second, so 60 s gives 3,000 steps and 0.5 s gives 25. The events in
        // the result sit at steps 10, 11 and n - 1, so a run needs at least 13 steps to keep them
        // in rising order.
        int n = (int)(seconds * 50);
        var inputs = new ushort[n];
        for (int i = 0; i < n; i++)
            inputs[i] = (ushort)((i / changeEvery) % 2 == 0 ? ReplayData.Accelerate | ReplayData.AccButton : ReplayData.Accelerate | ReplayData.Left | ReplayData.LeftOrRight | ReplayData.LeftButton | ReplayData.AccButton);
        int poses = (int)(seconds / ReplayData.PoseInterval);
        var path = new PoseSample[poses];
        // The samples cover awkward values on purpose of the checks: heights swing between -3 and
        // 3, and the roll wraps from just under 180 back to near -180.
        for (int i = 0; i < poses; i++) path[i] = new PoseSample(i * 1.13f, MathF.Sin(i * 0.1f) * 3f, (i * 7.3f) % 360f - 180f);
        return new ReplayData
        {
            GameBuild = GameBuild.Id,
            Level = 3,
            Bike = 2,
            LevelHash = Enumerable.Range(1, 16).Select(b => (byte)b).ToArray(),
            Seed = -123456,
            StartScore = 450,
            FinishHundredths = 5999,
            Inputs = inputs,
            Events = [new ReplayEvent(10, ReplayEventKind.Jump), new ReplayEvent(11, ReplayEventKind.Jump), new ReplayEvent(n - 1, ReplayEventKind.Jump)],
            Checkpoints = [new CheckpointTime(455, 1234), new CheckpointTime(-20, 3000)],
            Poses = path,
        };
    }

    /// <summary>
    /// The data includes a negative seed, a negative checkpoint key, events on neighbouring steps
    /// and one on the last step. The short case changes its inputs at each of its 25 steps.
    /// </summary>
    [Theory]
    [InlineData(60f, 10)]
    [InlineData(60f, 3)]
    [InlineData(0.5f, 1)]
    public void A_run_comes_back_as_it_was_written(float seconds, int changeEvery)
    {
        var run = Run(seconds, changeEvery);
        var back = ReplayCodec.TryDecode(ReplayCodec.Encode(run), out string reason);

        Assert.NotNull(back);
        Assert.Equal("", reason);
        Assert.Equal(run.GameBuild, back.GameBuild);
        Assert.Equal((run.Level, run.Bike, run.Seed, run.StartScore, run.FinishHundredths), (back.Level, back.Bike, back.Seed, back.StartScore, back.FinishHundredths));
        Assert.Equal(run.LevelHash, back.LevelHash);
        Assert.Equal(run.Inputs, back.Inputs);
        Assert.Equal(run.Events, back.Events);
        Assert.Equal(run.Checkpoints, back.Checkpoints);
        Assert.Equal(run.Poses.Length, back.Poses.Length);
        for (int i = 0; i < run.Poses.Length; i++)
        {
            // The path is kept to the millimetre and the hundredth of a degree.
            Assert.Equal(run.Poses[i].X, back.Poses[i].X, 0.0006f);
            Assert.Equal(run.Poses[i].Y, back.Poses[i].Y, 0.0006f);
            Assert.Equal(run.Poses[i].Roll, back.Poses[i].Roll, 0.006f);
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(5)]
    public void A_minute_of_riding_with_busy_hands_stays_under_ten_kilobytes(int changeEvery)
    {
        // Inputs change five or ten times a second for the whole minute, and the ghost's path is kept too.
        var bytes = ReplayCodec.Encode(Run(60f, changeEvery));
        // The lower bound keeps an empty result from passing as a small one.
        Assert.InRange(bytes.Length, 1, 10 * 1024 - 1);
    }

    [Fact]
    public void A_replay_of_the_per_frame_format_is_refused_as_an_older_version_s()
    {
        // What the game wrote before it kept runs by steps: the magic and format 1, then frames with their times.
        byte[] old = [.. "SSRP"u8, ReplayCodec.FrameFormatVersion, 5, .. "build"u8, 0, 0];
        var back = ReplayCodec.TryDecode(old, out string reason);
        Assert.Null(back);
        Assert.Equal("it was recorded by an older version of the game", reason);
    }

    /// <summary>
    /// Each row has a label, a function that turns a good file into a bad one, and a part of the
    /// reason expected. Index 4 is the format byte, right after the four letters, so writing 9
    /// there must be reported as format 9 and not as damage. The flipped bit in the middle leaves
    /// the length and the start of the file intact.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => [], "not a replay" },
        { "text", _ => "hello, this is a note"u8.ToArray(), "not a replay" },
        { "level file", _ => File.ReadAllBytes(Path.Combine(SirenStunts.Game.ContentPaths.LevelsFolder, "level00.json")), "not a replay" },
        { "newer format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "format 9" },
        { "cut after the header", b => b[..20], "damaged or cut short" },
        { "cut by one byte", b => b[..^1], "damaged or cut short" },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; }, "damaged or cut short" },
        { "a byte added", b => [.. b, 0], "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cut_or_foreign_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> spoil, string expected)
    {
        // The function gets a real encoded run of 100 steps, so whatever is refused is refused
        // because of the change made to it.
        var bad = spoil(ReplayCodec.Encode(Run(2f, 5)));
        var back = ReplayCodec.TryDecode(bad, out string reason);
        Assert.Null(back);
        Assert.Contains(expected, reason);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Nonsense_behind_a_valid_check_is_refused_and_never_throws()
    {
        // Random bodies carrying a correct header and check: only the reader's own bounds stand in the way.
        var rng = new Random(17);
        for (int i = 0; i < 2000; i++)
        {
            // Lengths run from 0 to 199, so a file with nothing between its header and its check
            // can come up too.
            var body = new byte[rng.Next(0, 200)];
            rng.NextBytes(body);
            byte[] file = [.. "SSRP"u8, ReplayCodec.FormatVersion, .. body];
            // The check is taken over the header and the body together; computed over the body
            // alone it would not match, and the reader would stop before reaching the random
            // bytes.
            file = [.. file, .. System.Security.Cryptography.SHA256.HashData(file)[..8]];
            var back = ReplayCodec.TryDecode(file, out string reason);
            // Random bytes may happen to form a readable replay, so a result is allowed. A refusal
            // without a reason fails, and so does an exception.
            if (back is null) Assert.False(string.IsNullOrEmpty(reason));
        }
    }
}

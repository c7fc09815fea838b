/*
 * Turns a ReplayData into one byte array and back without touching any file. Encode appends the
 * fields in a fixed order to a growing Writer and ends with the check; TryDecode tests the magic,
 * the format byte and the check, then lets Read take the fields back through a Reader. The bytes
 * carry no field names or offsets, so both sides must keep the same order and the same number
 * coding. Reader methods signal bad data with a FormatException, which TryDecode turns into the
 * reason it hands back.
 */
using System.Buffers.Binary;
using System.Text;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The replay file: a small binary format, run-length coded. "SSRP", a format byte, the run's start
/// conditions, the physics steps as runs of equal inputs, the jumps, the checkpoint times, the body's path as
/// deltas of millimetres and hundredths of a degree, and an 8-byte SHA-256 check of everything before it.
/// Reading checks every count and length against what is left and never throws: a damaged, cut-off or
/// foreign file comes back as a reason. Format 1 kept frames with their times; those files are refused.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Goes up with any change to the order or coding of the fields, since Read has no other way to
    /// tell one layout from another.
    /// </summary>
    public const byte FormatVersion = 2;

    /// <summary>The format of the game's earlier replays, kept per drawn frame: they cannot be played by steps.</summary>
    public const byte FrameFormatVersion = 1;

    /// <summary>Why a replay of the per-frame format is not played.</summary>
    public const string OlderVersionReason = "it was recorded by an older version of the game";
    private static ReadOnlySpan<byte> Magic => "SSRP"u8;
    private const int CheckLength = 8;

    /// <summary>Caps that no real run comes near; anything larger is damage, not a long ride.</summary>
    internal const int MaxSteps = 2_000_000, MaxEvents = 100_000, MaxCheckpoints = 1_000, MaxPoses = 200_000, MaxText = 200;

    /// <summary>
    /// Throws ArgumentException when the build text is too long, and needs a level hash of at least
    /// 16 bytes, of which the first 16 are kept. Level and bike must lie from 0 to 1,000 to be read
    /// back.
    /// </summary>
    public static byte[] Encode(ReplayData r)
    {
        var w = new Writer();
        w.Bytes(Magic);
        w.Byte(FormatVersion);
        w.Text(r.GameBuild);
        w.VarUInt((uint)r.Level);
        w.VarUInt((uint)r.Bike);
        w.Bytes(r.LevelHash.AsSpan(0, 16));
        w.Int32(r.Seed);
        w.VarInt(r.StartScore);
        w.VarUInt((uint)r.FinishHundredths);
        int n = r.StepCount;
        w.VarUInt((uint)n);

        var inputRuns = new List<(int Count, ushort Bits)>();
        for (int i = 0; i < n; i++)
        {
            ushort bits = r.Inputs[i];
            // Extends the last run while the bits stay equal, else opens a new one: inputs 5, 5,
            // 5, 0 become (3, 5) and (1, 0).
            if (inputRuns.Count > 0 && inputRuns[^1].Bits == bits) inputRuns[^1] = (inputRuns[^1].Count + 1, bits);
            else inputRuns.Add((1, bits));
        }
        w.VarUInt((uint)inputRuns.Count);
        foreach (var (count, bits) in inputRuns) { w.VarUInt((uint)count); w.VarUInt(bits); }

        w.VarUInt((uint)r.Events.Length);
        int lastStep = 0;
        // Steps are stored as distances from the previous event, so events must be in step order:
        // 10, 10, 25 is written as 10, 0, 15. A step that went backwards would wrap to a huge
        // unsigned number, which Read refuses.
        foreach (var e in r.Events) { w.VarUInt((uint)(e.Step - lastStep)); w.Byte((byte)e.Kind); lastStep = e.Step; }

        w.VarUInt((uint)r.Checkpoints.Length);
        foreach (var c in r.Checkpoints) { w.VarInt(c.Key); w.VarUInt((uint)c.Hundredths); }

        w.VarUInt((uint)r.Poses.Length);
        int px = 0, py = 0, pr = 0;
        foreach (var p in r.Poses)
        {
            // Differences are taken between rounded whole numbers, not between floats, so rounding
            // errors do not add up along the path. X of 1.2344 then 1.2388 rounds to 1234 and 1239
            // and is written as 1234, 5; the reader's sums land on the same whole numbers.
            int x = Milli(p.X), y = Milli(p.Y), roll = (int)MathF.Round(p.Roll * 100f);
            w.VarInt(x - px); w.VarInt(y - py); w.VarInt(roll - pr);
            px = x; py = y; pr = roll;
        }

        // Must come last: the check covers all bytes so far, magic and format byte included, and
        // is computed before its own bytes are appended.
        w.Bytes(Check(w.Written));
        return w.ToArray();
    }

    private static int Milli(float v) => (int)Math.Clamp(MathF.Round(v * 1000f), -2e9f, 2e9f);

    /// <summary>Reads a replay; null with <paramref name="reason"/> for anything that is not a whole, sound replay file.</summary>
    public static ReplayData? TryDecode(ReadOnlySpan<byte> file, out string reason)
    {
        // The length test comes first so that the format byte can be indexed below.
        if (file.Length < Magic.Length + 1 || !file[..Magic.Length].SequenceEqual(Magic))
        {
            reason = "it is not a replay file";
            return null;
        }
        // The format is judged before the check, so a file of another format gets its own reason
        // instead of being called damaged.
        if (file[Magic.Length] == FrameFormatVersion)
        {
            reason = OlderVersionReason;
            return null;
        }
        if (file[Magic.Length] != FormatVersion)
        {
            reason = $"it is a replay of format {file[Magic.Length]}; this game reads format {FormatVersion}";
            return null;
        }
        if (file.Length < Magic.Length + 1 + CheckLength || !file[^CheckLength..].SequenceEqual(Check(file[..^CheckLength])))
        {
            reason = "it is damaged or cut short (its check does not match)";
            return null;
        }
        // The reader sees only the fields, without magic, format byte or check, so AtEnd means
        // that each field byte was used.
        var r = new Reader(file[(Magic.Length + 1)..^CheckLength]);
        try
        {
            var data = Read(ref r);
            if (!r.AtEnd) throw new FormatException("it has bytes after its end");
            reason = "";
            return data;
        }
        catch (FormatException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Takes the reader by reference because it is a struct: a copy would move its own position and
    /// leave the caller's AtEnd test at the start. Each count is checked against its cap before an
    /// array is made from it.
    /// </summary>
    private static ReplayData Read(ref Reader r)
    {
        string build = r.Text();
        int level = r.Count(1_000, "level");
        int bike = r.Count(1_000, "bike");
        byte[] hash = r.Bytes(16).ToArray();
        int seed = r.Int32();
        int startScore = r.VarInt();
        int finish = r.Count(int.MaxValue, "finish time");
        int n = r.Count(MaxSteps, "step count");

        var inputs = new ushort[n];
        int filled = 0;
        int runs = r.Count(n, "input runs");
        for (int i = 0; i < runs; i++)
        {
            // A run may cover no more than the steps still unfilled, which keeps Array.Fill inside
            // the array. With 10 steps and 7 filled, a run of 4 is refused.
            int count = r.Count(n - filled, "input run");
            int bits = r.Count(1023, "input bits");
            Array.Fill(inputs, (ushort)bits, filled, count);
            filled += count;
        }
        if (filled != n) throw new FormatException("its inputs do not cover its steps");

        var events = new ReplayEvent[r.Count(MaxEvents, "press count")];
        int step = 0;
        for (int i = 0; i < events.Length; i++)
        {
            step += r.Count(n, "press step");
            // An event's step is an index into the inputs, so n itself is already too far. The sum
            // cannot overflow, as step stays below n here and each distance is at most n.
            if (step >= n) throw new FormatException("it has a press after its last step");
            byte kind = r.Byte();
            if (kind > (byte)ReplayEventKind.Jump) throw new FormatException("it has a press of an unknown kind");
            events[i] = new ReplayEvent(step, (ReplayEventKind)kind);
        }

        var checkpoints = new CheckpointTime[r.Count(MaxCheckpoints, "checkpoint count")];
        // Arguments are evaluated left to right, so the key is read before the time, as Encode
        // wrote them.
        for (int i = 0; i < checkpoints.Length; i++) checkpoints[i] = new CheckpointTime(r.VarInt(), r.Count(int.MaxValue, "checkpoint time"));

        var poses = new PoseSample[r.Count(MaxPoses, "path length")];
        // Running sums are long so that even the largest number of int differences cannot overflow
        // them.
        long x = 0, y = 0, roll = 0;
        for (int i = 0; i < poses.Length; i++)
        {
            x += r.VarInt(); y += r.VarInt(); roll += r.VarInt();
            poses[i] = new PoseSample(x / 1000f, y / 1000f, roll / 100f);
        }

        return new ReplayData
        {
            GameBuild = build, Level = level, Bike = bike, LevelHash = hash, Seed = seed, StartScore = startScore,
            FinishHundredths = finish, Inputs = inputs, Events = events, Checkpoints = checkpoints, Poses = poses,
        };
    }

    private static byte[] Check(ReadOnlySpan<byte> bytes) => Sha256.HashData(bytes)[..CheckLength];

    private sealed class Writer
    {
        private byte[] _buffer = new byte[4096];
        private int _length;

        public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);
        public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

        /// <summary>
        /// Reserves the next n bytes and returns them to be filled at once: a later call may move
        /// the contents to a new array, leaving an older span pointing at the old one. Growth at
        /// least doubles the buffer, so appending many small values copies it rarely.
        /// </summary>
        private Span<byte> Take(int n)
        {
            if (_length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
            var s = _buffer.AsSpan(_length, n);
            _length += n;
            return s;
        }

        public void Byte(byte b) => Take(1)[0] = b;
        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));
        public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
        public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

        /// <summary>
        /// Writes seven bits a byte, lowest first, with the top bit set on all but the last byte:
        /// 300 becomes AC 02, and anything below 128 takes one byte.
        /// </summary>
        public void VarUInt(uint v)
        {
            while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
            Byte((byte)v);
        }

        /// <summary>
        /// Folds the sign into the lowest bit so small negative numbers stay short: 0, -1, 1, -2
        /// become 0, 1, 2, 3. A plain cast would make -1 take five bytes.
        /// </summary>
        public void VarInt(int v) => VarUInt((uint)((v << 1) ^ (v >> 31)));

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            // The limit counts UTF-8 bytes, not characters, and matches the one the reader
            // applies.
            if (bytes.Length > MaxText) throw new ArgumentException("text too long for a replay", nameof(s));
            VarUInt((uint)bytes.Length);
            Bytes(bytes);
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            // Compares with what is left rather than adding n to the position, which could
            // overflow for a large n.
            if (n < 0 || _data.Length - _at < n) throw new FormatException("it is cut short");
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public byte Byte() => Bytes(1)[0];
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8));

        public uint VarUInt()
        {
            uint v = 0;
            // Shifts run 0, 7, 14, 21, 28, so a number has at most five bytes, enough for 32 bits;
            // a fifth byte that still asks for more is refused.
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new FormatException("it has a malformed number");
        }

        public int VarInt()
        {
            uint z = VarUInt();
            // Undoes the sign folding: 3 gives 1 ^ -1 = -2, and 4 gives 2 ^ 0 = 2.
            return (int)(z >> 1) ^ -(int)(z & 1);
        }

        /// <summary>A count or value from 0 to <paramref name="max"/>.</summary>
        public int Count(int max, string what)
        {
            uint v = VarUInt();
            // Compared as unsigned, so a value above int.MaxValue is refused here instead of
            // turning negative in the cast.
            if (v > (uint)max) throw new FormatException($"its {what} is out of range");
            return (int)v;
        }

        public string Text()
        {
            int n = Count(MaxText, "text length");
            // The strict decoder throws on invalid bytes instead of putting in replacement
            // characters; its exception derives from ArgumentException and is passed on as the
            // FormatException that TryDecode catches.
            try { return new UTF8Encoding(false, true).GetString(Bytes(n)); }
            catch (ArgumentException) { throw new FormatException("it has text that is not UTF-8"); }
        }
    }
}

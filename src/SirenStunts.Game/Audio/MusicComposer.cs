using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// Plays a <see cref="MusicStyle"/> into a sample buffer: drums, bass, an arpeggio, a pad in the quiet
/// sections and a lead melody made from two seeded motifs, bar after bar. Every note is rendered whole
/// with its own envelope and added into the loop with wrap-around, so the tails of the last bar ring on
/// into the first: the buffer is one period of an endless piece and loops without a seam. Rendering goes
/// in time order and reports how far the sound is final, so a player can start before the end is made.
/// The mix is summed in a window a few bars long that moves along with the bars, not in a second buffer as
/// long as the track.
/// </summary>
public sealed class MusicComposer
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>The longest a note rings past its start, in seconds (the pad of a whole bar and its release).</summary>
    private const float LongestNote = 2.6f;

    private static readonly int[] _majorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] _minorScale = [0, 2, 3, 5, 7, 8, 10];

    // Mix levels of the parts.
    private const float KickGain = 0.55f, SnareGain = 0.32f, HatGain = 0.09f, BassGain = 0.3f;
    private const float LeadGain = 0.17f, ArpGain = 0.08f, PadGain = 0.05f;

    private readonly MusicStyle _style;
    private readonly int[] _scale;
    private readonly double _samplesPerStep;
    private readonly float[] _scratch = new float[(int)(LongestNote * SampleRate) + 16];
    // The sum of the notes, not yet shaped, for sample p at p % its length: the bar before the one being
    // played, that bar and the longest note after it.
    private readonly float[] _mix;
    // The loop's first samples as summed before shaping, so the last bar's tails can be added at the end.
    private readonly float[] _head;
    private readonly int[][] _motifs = new int[2][];
    private readonly int[] _barStart;
    private const uint NoiseSeed = 0x2545F491u;
    private uint _noise = NoiseSeed;

    public MusicComposer(MusicStyle style) : this(style, 0) { }

    /// <param name="mixWindow">Samples of the mixing window; 0 for the smallest that holds two bars and a note.</param>
    internal MusicComposer(MusicStyle style, int mixWindow)
    {
        _style = style;
        _scale = style.Minor ? _minorScale : _majorScale;
        _samplesPerStep = style.SecondsPerBar * SampleRate / MusicStyle.StepsPerBar;
        Length = (int)Math.Round(style.Bars * MusicStyle.StepsPerBar * _samplesPerStep);
        _barStart = new int[style.Bars + 1];
        int longestBar = 0;
        for (int b = 0; b <= style.Bars; b++)
        {
            _barStart[b] = StepSample(b * MusicStyle.StepsPerBar);
            if (b > 0) longestBar = Math.Max(longestBar, _barStart[b] - _barStart[b - 1]);
        }
        // While a bar is played, everything from the start of the bar before it is still open.
        int smallest = 2 * longestBar + _scratch.Length + 1;
        _mix = new float[Math.Min(Math.Max(mixWindow, smallest), Length + _scratch.Length)];
        _head = new float[Math.Min(Length, _scratch.Length)];
        var rng = new Random((int)style.Seed);
        _motifs[0] = Motif(rng, busy: 0.55);
        _motifs[1] = Motif(rng, busy: 0.7);
    }

    /// <summary>Sample frames in one loop of the track.</summary>
    public int Length { get; }

    /// <summary>
    /// Renders the whole loop into <paramref name="output"/> (at least <see cref="Length"/> long), bar by bar.
    /// After each bar, <paramref name="ready"/> hears up to which sample the output is final (except the first
    /// seconds, which the last bar's tails still reach and which are written once more at the end).
    /// </summary>
    public void Render(float[] output, Action<int>? ready = null) => Render(new FloatOut(output), output.Length, ready);

    /// <summary>As <see cref="Render(float[], Action{int})"/>, into 16-bit samples.</summary>
    public void Render(short[] output, Action<int>? ready = null) => Render(new Pcm16Out(output), output.Length, ready);

    private void Render<T>(T output, int outputLength, Action<int>? ready) where T : struct, IOutput
    {
        if (outputLength < Length) throw new ArgumentException($"the output holds {outputLength} samples; the track needs {Length}", nameof(output));
        int final = 0;
        for (int bar = 0; bar < _style.Bars; bar++)
        {
            RenderBar(bar);
            int upTo = _barStart[bar];
            Shape(output, final, upTo);
            final = upTo;
            ready?.Invoke(final);
        }
        Shape(output, final, Length);
        // The last bar's tails run on past the end, into the start.
        for (int i = 0; i < _head.Length; i++) output.Set(i, Shaped(_head[i] + _mix[(Length + i) % _mix.Length]));
        ready?.Invoke(Length);
    }

    // Where the loop being made starts among the samples made since the composer was made: the passes of a
    // stream follow one another in the mixing window, so the last bar's tails run on into the next pass.
    private long _origin;

    /// <summary>
    /// Makes the loop over and over into <paramref name="ring"/>, bar by bar, as far ahead as the ring has room
    /// (<paramref name="wait"/> is called while it has none). The last bar's tails run on into the next
    /// pass's first bar, so every pass after the first is the loop <see cref="Render(short[], Action{int})"/>
    /// makes, and the first is that loop without the end's tails in its opening. Returns when a player asks
    /// the ring for a new pass (a fresh composer begins it) or <paramref name="stop"/> says so.
    /// </summary>
    public void Stream(StreamRing ring, Action wait, Func<bool> stop)
    {
        ArgumentNullException.ThrowIfNull(ring);
        for (long pass = 0; ; pass++)
        {
            _origin = pass * Length;
            // Every pass draws the same noise, so each is the same loop.
            _noise = NoiseSeed;
            int final = 0;
            for (int bar = 0; bar < _style.Bars; bar++)
            {
                RenderBar(bar);
                int upTo = _barStart[bar];
                if (!ShapeInto(ring, final, upTo, wait, stop)) return;
                final = upTo;
            }
            if (!ShapeInto(ring, final, Length, wait, stop)) return;
        }
    }

    private bool ShapeInto(StreamRing ring, int from, int to, Action wait, Func<bool> stop)
    {
        for (int i = from; i < to; i++)
        {
            while (ring.Room == 0)
            {
                if (ring.PassWanted(out _) || stop()) return false;
                wait();
            }
            int k = (int)((_origin + i) % _mix.Length);
            float sum = _mix[k];
            _mix[k] = 0f;
            ring.Put(AudioClip.ToPcm16(Shaped(sum)));
        }
        return !ring.PassWanted(out _) && !stop();
    }

    /// <summary>Moves samples <paramref name="from"/>..<paramref name="to"/> out of the mixing window into the output, shaped.</summary>
    private void Shape<T>(T output, int from, int to) where T : struct, IOutput
    {
        for (int i = from; i < to; i++)
        {
            int k = (int)((_origin + i) % _mix.Length);
            float sum = _mix[k];
            _mix[k] = 0f;
            if (i < _head.Length) _head[i] = sum;
            output.Set(i, Shaped(sum));
        }
    }

    /// <summary>The mix into the output: a soft ceiling, so no sum of parts ever leaves −1..1.</summary>
    private static float Shaped(float sum) => MathF.Tanh(sum * 1.1f) * 0.72f;

    private interface IOutput
    {
        void Set(int i, float sample);
    }

    private readonly struct FloatOut(float[] samples) : IOutput
    {
        public void Set(int i, float sample) => samples[i] = sample;
    }

    private readonly struct Pcm16Out(short[] samples) : IOutput
    {
        public void Set(int i, float sample) => samples[i] = AudioClip.ToPcm16(sample);
    }

    private int StepSample(int step) => (int)Math.Round(step * _samplesPerStep);

    // ---- arrangement ----

    private void RenderBar(int bar)
    {
        char section = _style.Sections[bar / MusicStyle.BarsPerSection];
        int inSection = bar % MusicStyle.BarsPerSection;
        int chord = _style.Chords[bar % _style.Chords.Length];
        bool drums = section != 'C';
        bool snare = section is not ('I' or 'C');
        bool fill = section == 'F' && inSection == MusicStyle.BarsPerSection - 1;

        for (int step = 0; step < MusicStyle.StepsPerBar; step++)
        {
            int at = StepSample(bar * MusicStyle.StepsPerBar + step);
            if (drums && _style.Kick[step] == 'x') Kick(at, step == 0 ? 1f : 0.85f);
            if (fill && step >= 8) Snare(at, 0.45f + 0.07f * (step - 8));
            else if (snare && _style.Snare[step] == 'x') Snare(at, 1f);
            bool hat = section == 'C' ? step % 4 == 2 : _style.Hat[step] == 'x';
            if (hat) Hat(at, step % 4 == 2 ? 1f : 0.6f);

            char b = _style.Bass[step];
            if (b != '.' && !(section == 'C' && step % 8 != 0))
            {
                int len = section == 'C' ? 8 : StepsUntilNext(_style.Bass, step, 2);
                Bass(at, StepSample(len) * 9 / 10, BassMidi(chord) + (b == 'O' ? 12 : 0));
            }

            bool arp16 = section is 'A' or 'C' or 'D';
            if (section != 'I' && (arp16 || step % 2 == 0))
            {
                int tone = _arpTones[(step / (arp16 ? 1 : 2)) % _arpTones.Length];
                Arp(at, ChordToneMidi(chord, tone, octave: 1), section == 'C' ? 1.2f : 1f);
            }
        }

        if (section is 'C' or 'D') Pad(_barStart[bar], _barStart[bar + 1] - _barStart[bar], chord, section == 'C' ? 1f : 0.6f);
        if (section is 'B' or 'D' or 'F') Lead(bar, inSection, chord, section == 'D' ? 1 : 0);
    }

    private static readonly int[] _arpTones = [0, 2, 4, 7, 4, 2];

    private static int StepsUntilNext(string pattern, int step, int most)
    {
        int n = 1;
        while (n < most && step + n < pattern.Length && pattern[step + n] == '.') n++;
        return n;
    }

    /// <summary>A two-bar melody shape: per sixteenth, a scale step above the chord's root, or −1 for no new note.</summary>
    private static int[] Motif(Random rng, double busy)
    {
        var m = new int[2 * MusicStyle.StepsPerBar];
        int degree = 2;
        for (int s = 0; s < m.Length; s++)
        {
            bool onEighth = s % 2 == 0;
            bool note = onEighth ? rng.NextDouble() < busy : rng.NextDouble() < busy * 0.15;
            if (s == 0) note = true;
            if (!note) { m[s] = -1; continue; }
            degree += rng.Next(-2, 3);
            degree = Math.Clamp(degree, 0, 7);
            // Strong beats sit on a chord tone.
            if (s % 4 == 0 && degree is 1 or 3 or 5 or 6) degree = degree == 6 ? 7 : degree + 1;
            m[s] = degree;
        }
        return m;
    }

    private void Lead(int bar, int inSection, int chord, int motifIndex)
    {
        var motif = _motifs[motifIndex];
        int half = inSection % 2;   // which bar of the two-bar motif
        bool cadence = inSection == MusicStyle.BarsPerSection - 1;
        int octave = motifIndex == 1 ? 2 : 1;
        for (int step = 0; step < MusicStyle.StepsPerBar; step++)
        {
            int degree = motif[half * MusicStyle.StepsPerBar + step];
            if (cadence && step >= 8)
            {
                // The phrase comes home: one long note on the chord's root.
                if (step == 8) degree = 0;
                else continue;
            }
            if (degree < 0) continue;
            int len = 1;
            int idx = half * MusicStyle.StepsPerBar + step;
            while (len < 4 && idx + len < motif.Length && motif[idx + len] < 0 && step + len < MusicStyle.StepsPerBar) len++;
            if (cadence && step == 8) len = 8;
            int at = StepSample(bar * MusicStyle.StepsPerBar + step);
            LeadNote(at, StepSample(len) * 85 / 100, ChordToneMidi(chord, degree, octave));
        }
    }

    // ---- pitch ----

    private int ScaleMidi(int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        int d = degree - oct * 7;
        return 12 * oct + _scale[d];
    }

    /// <summary>A note <paramref name="step"/> scale steps above the root of chord <paramref name="chord"/>.</summary>
    private int ChordToneMidi(int chord, int step, int octave) => _style.RootMidi + 12 * (octave - 1) + ScaleMidi(chord + step);

    private int BassMidi(int chord)
    {
        int n = _style.RootMidi - 24 + ScaleMidi(chord);
        return ScaleMidi(chord) > 7 ? n - 12 : n;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // ---- instruments ----

    private Span<float> Note(float seconds) => Note((int)(seconds * SampleRate));

    private Span<float> Note(int samples)
    {
        var s = _scratch.AsSpan(0, Math.Clamp(samples, 1, _scratch.Length));
        s.Clear();
        return s;
    }

    /// <summary>Adds a finished note into the mix at <paramref name="at"/> (its tail may run past the loop's end); short fades keep its edges clean.</summary>
    private void Place(Span<float> note, int at, float gain)
    {
        Synth.FadeIn(note, 0.001f);
        Synth.FadeOut(note, 0.008f);
        int start = (int)((_origin + at) % _mix.Length);
        int first = Math.Min(note.Length, _mix.Length - start);
        for (int i = 0; i < first; i++) _mix[start + i] += note[i] * gain;
        for (int i = first; i < note.Length; i++) _mix[i - first] += note[i] * gain;
    }

    private void Kick(int at, float velocity)
    {
        var s = Note(0.32f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float hz = 46f + 120f * MathF.Exp(-t * 32f);
            phase += hz / SampleRate;
            s[i] = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 9f);
            if (t < 0.003f) s[i] += 0.3f * NextNoise() * (1f - t / 0.003f);
        }
        Place(s, at, KickGain * velocity);
    }

    private void Snare(int at, float velocity)
    {
        var s = Note(0.2f);
        for (int i = 0; i < s.Length; i++) s[i] = NextNoise() * MathF.Exp(-i / (float)SampleRate * 22f);
        Synth.HighPass(s, 1400f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            phase += 185f / SampleRate;
            s[i] += 0.55f * MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 30f);
        }
        Place(s, at, SnareGain * velocity);
    }

    private void Hat(int at, float velocity)
    {
        var s = Note(0.045f);
        for (int i = 0; i < s.Length; i++) s[i] = NextNoise() * MathF.Exp(-i / (float)SampleRate * 85f);
        Synth.HighPass(s, 7000f);
        Place(s, at, HatGain * velocity);
    }

    private void Bass(int at, int samples, int midi)
    {
        var s = Note(samples + (int)(0.03f * SampleRate));
        float hz = Hz(midi), step = hz / SampleRate;
        float phase = 0f, sub = 0f;
        uint n = 1;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = 0.7f * Synth.Sample(Waveform.Saw, phase, step, ref n) + 0.5f * MathF.Sin(sub * MathF.Tau);
            phase += step; if (phase >= 1f) phase -= 1f;
            sub += step * 0.5f; if (sub >= 1f) sub -= 1f;
        }
        Synth.LowPass(s, 700f);
        Synth.Envelope(s, new Adsr(0.004f, 0.08f, 0.75f, 0.03f));
        Place(s, at, BassGain);
    }

    private void LeadNote(int at, int samples, int midi)
    {
        var s = Note(samples + (int)(0.06f * SampleRate));
        float hz = Hz(midi);
        float bright = _style.LeadBrightness;
        float phase = 0f;
        uint n = 1;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float vibrato = t > 0.15f ? 1f + 0.004f * MathF.Sin(t * MathF.Tau * 5.5f) : 1f;
            float step = hz * vibrato / SampleRate;
            s[i] = bright * Synth.Sample(Waveform.Square, phase, step, ref n) + (1f - bright) * Synth.Sample(Waveform.Triangle, phase, step, ref n);
            phase += step; if (phase >= 1f) phase -= 1f;
        }
        Synth.LowPass(s, 1800f + 3000f * bright);
        Synth.Envelope(s, new Adsr(0.01f, 0.1f, 0.7f, 0.06f));
        Place(s, at, LeadGain);
    }

    private void Arp(int at, int midi, float level)
    {
        var s = Note(0.17f);
        float step = Hz(midi) / SampleRate, phase = 0f;
        uint n = 1;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Synth.Sample(Waveform.Triangle, phase, step, ref n) * MathF.Exp(-i / (float)SampleRate * 16f);
            phase += step; if (phase >= 1f) phase -= 1f;
        }
        Place(s, at, ArpGain * level);
    }

    private void Pad(int at, int barSamples, int chord, float level)
    {
        var s = Note(barSamples + (int)(0.35f * SampleRate));
        for (int voice = 0; voice < 3; voice++)
        {
            float hz = Hz(ChordToneMidi(chord, voice * 2, octave: 0));
            for (int d = 0; d < 2; d++)
            {
                float step = hz * (d == 0 ? 0.997f : 1.003f) / SampleRate, phase = d * 0.37f;
                uint n = 1;
                for (int i = 0; i < s.Length; i++)
                {
                    s[i] += Synth.Sample(Waveform.Saw, phase, step, ref n);
                    phase += step; if (phase >= 1f) phase -= 1f;
                }
            }
        }
        Synth.LowPass(s, 1100f);
        Synth.Envelope(s, new Adsr(0.25f, 0.2f, 0.85f, 0.35f));
        Place(s, at, PadGain * level);
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) * (2f / 16777216f) - 1f;
    }
}

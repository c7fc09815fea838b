using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>The checkpoint chime: two bright bell notes a fourth apart, rising.</summary>
public static class CheckpointSound
{
    // Made once a process, on first use from any thread; a clip is never changed after it is made.
    private static readonly Lazy<AudioClip> s_chime = new(Make);

    public static AudioClip Chime => s_chime.Value;

    private static AudioClip Make()
    {
        // Room for both notes: the second starts at 0.12 s and lasts 0.55 s, so it ends at 0.67 s.
        var buf = Synth.Buffer(0.7f);
        Note(buf, Synth.NoteHz(7), 0f, 0.45f);     // E5
        Note(buf, Synth.NoteHz(12), 0.12f, 0.55f); // A5
        Synth.Normalize(buf, 0.7f);
        return Synth.ToClip("checkpoint chime", buf);
    }

    /// <summary>
    /// Layers ever weaker partials at one, two and three times the pitch under one envelope, in a
    /// separate buffer so that overlapping notes keep their own fades.
    /// </summary>
    private static void Note(float[] buf, float hz, float at, float seconds)
    {
        var note = Synth.Buffer(seconds);
        Synth.Tone(note, Waveform.Sine, hz, hz, 1f);
        Synth.Tone(note, Waveform.Sine, hz * 2f, hz * 2f, 0.35f);
        Synth.Tone(note, Waveform.Triangle, hz * 3f, hz * 3f, 0.12f);
        Synth.Envelope(note, new Adsr(0.004f, 0.12f, 0.35f, seconds * 0.6f));
        Synth.Mix(buf, note, 1f, Synth.SampleCount(at));
    }
}

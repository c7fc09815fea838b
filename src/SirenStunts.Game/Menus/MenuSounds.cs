using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Menus;

/// <summary>The menus' button click: a short bright tick over a soft knock.</summary>
internal static class MenuSounds
{
    public static AudioClip Click()
    {
        var buf = Synth.Buffer(0.06f);
        Synth.Tone(buf, Waveform.Triangle, 2100f, 900f, 0.8f, exponential: true);
        var knock = Synth.Buffer(0.05f);
        Synth.Tone(knock, Waveform.Sine, 320f, 140f, 0.7f, exponential: true);
        Synth.Mix(buf, knock);
        Synth.Envelope(buf, new Adsr(0.001f, 0.025f, 0.1f, 0.02f));
        Synth.Normalize(buf, 0.6f);
        return Synth.ToClip("button click", buf);
    }
}

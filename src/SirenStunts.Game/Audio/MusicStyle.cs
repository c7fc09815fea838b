namespace SirenStunts.Game.Audio;

/// <summary>
/// One track's recipe: tempo, key and scale, the chord of each bar, the drum and bass patterns (one character
/// per sixteenth note) and the order of its four-bar sections. The seed picks the melody, so a track is the
/// same in every run.
/// </summary>
public sealed record MusicStyle(
    string Title,
    float Bpm,
    int RootMidi,
    bool Minor,
    int[] Chords,
    string Kick,
    string Snare,
    string Hat,
    string Bass,
    string Sections,
    uint Seed,
    float LeadBrightness)
{
    /// <summary>The menu track and the three road tracks, in that order.</summary>
    public static readonly MusicStyle[] All =
    [
        // Upbeat and bright: the show is about to start.
        new("Siren Stunts Theme", 124f, 60, Minor: false, [0, 4, 5, 3],
            Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.", Bass: "o.o.O.o.o.o.O.o.",
            Sections: "IABBCDBF", Seed: 0x51E7u, LeadBrightness: 0.8f),
        // Driving minor groove for the night streets.
        new("Night Patrol", 132f, 57, Minor: true, [0, 5, 2, 6],
            Kick: "x.....x.x.......", Snare: "....x.......x...", Hat: "x.xxx.xxx.xxx.xx", Bass: "oooOooOoooooOoOo",
            Sections: "IABBCDDFB", Seed: 0xB0B1u, LeadBrightness: 0.55f),
        // Fast chase: hard kick, busy hats.
        new("Pursuit", 140f, 64, Minor: true, [0, 3, 6, 4],
            Kick: "x..x..x.x..x..x.", Snare: "....x..x....x...", Hat: "xxxxxxxxxxxxxxxx", Bass: "o.oOo.oOo.oOo.oO",
            Sections: "IABBCDDFA", Seed: 0xC4A5u, LeadBrightness: 0.7f),
        // Bouncy and sunny over the rooftops.
        new("Rooftop Run", 128f, 62, Minor: false, [0, 3, 1, 4],
            Kick: "x.....x...x.....", Snare: "....x.......x..x", Hat: "x.x.x.xxx.x.x.xx", Bass: "o..oO.o.o..oO.oo",
            Sections: "IABACDBFD", Seed: 0x600Fu, LeadBrightness: 0.65f),
    ];

    public const int BeatsPerBar = 4, StepsPerBar = 16, BarsPerSection = 4;

    public int Bars => Sections.Length * BarsPerSection;

    public double SecondsPerBar => BeatsPerBar * 60.0 / Bpm;

    public double Seconds => Bars * SecondsPerBar;
}

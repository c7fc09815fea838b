using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Audio;

/// <summary>The ears of the scene; its static <see cref="Volume"/> is the master volume of the running game.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume over every source, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }
}

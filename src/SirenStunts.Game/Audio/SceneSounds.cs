using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The player's sound settings for every effect source of a scene: the engine, the siren, the crash
/// sounds, the checkpoint chimes and the clicks are built by many hands, some of them only when their
/// components start, so on the scene's first after-frame step (after every start step) this gives each
/// of them the stored effect volume and the sound switch's mute, once. Music sources are those on an
/// object with a <see cref="RandomMusic"/> or a music <see cref="MusicController"/>; they follow the music keys.
/// </summary>
public sealed class SceneSounds : Behaviour
{
    private bool _applied;

    /// <summary>The scene's music sources and effect sources, in scene order (allocates; for panels as they wake).</summary>
    public static void Collect(List<AudioSource> music, List<AudioSource> effects)
    {
        music.Clear();
        effects.Clear();
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (IsMusic(source)) music.Add(source);
            else effects.Add(source);
        }
    }

    public static bool IsMusic(AudioSource source)
    {
        var go = source.GameObject;
        if (go.GetComponent<RandomMusic>() is not null) return true;
        var controller = go.GetComponent<MusicController>();
        return controller is not null && !controller.ForAudio;
    }

    /// <summary>The effect sources of the running scene.</summary>
    public static AudioSource[] EffectSources()
    {
        var music = new List<AudioSource>();
        var effects = new List<AudioSource>();
        Collect(music, effects);
        return effects.ToArray();
    }

    /// <summary>The first music source of the running scene, or null.</summary>
    public static AudioSource? MusicSource()
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
            if (IsMusic(source)) return source;
        return null;
    }

    /// <summary>Volume and mute of every effect source from the store.</summary>
    public static void ApplyToEffects()
    {
        float volume = PlayerSettings.SoundVolume;
        string status = Engine.Storage.PlayerPrefs.GetString(Game.State.GameKeys.SoundStatus);
        foreach (var source in EffectSources())
        {
            source.Volume = volume;
            if (status == PlayerSettings.On) source.Mute = false;
            else if (status == PlayerSettings.Off) source.Mute = true;
        }
    }

    protected internal override void LateUpdate()
    {
        if (_applied) return;
        _applied = true;
        ApplyToEffects();
        Enabled = false;
    }
}

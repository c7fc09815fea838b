using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Riding;

/// <summary>The riding flow's level pieces: checkpoints (with their chime) and fall zones.</summary>
public static class RidingPieces
{
    private static readonly string[] s_kinds = ["checkpoint", "fallZone"];

    /// <summary>
    /// Attaches the riding components to the pieces of the levels built while the returned scope is open
    /// (the gameplay scene's build), and puts back whatever the kinds had before when it closes, so other
    /// builds of level pieces (pictures, editors, tests) see the registry as they left it.
    /// </summary>
    public static IDisposable Attach()
    {
        var before = new Action<GameObject, PieceData>?[s_kinds.Length];
        for (int i = 0; i < s_kinds.Length; i++) before[i] = PieceFactories.Find(s_kinds[i]);
        PieceFactories.Register("checkpoint", Checkpoint);
        PieceFactories.Register("fallZone", (go, _) => go.AddComponent<OnFallDown>());
        return new Scope(before);
    }

    private static void Checkpoint(GameObject go, PieceData piece)
    {
        var chime = go.AddComponent<AudioSource>();
        chime.PlayOnAwake = false;
        chime.Clip = CheckpointSound.Chime;
        var checkpoint = go.AddComponent<Riding.Checkpoint>();
        checkpoint.TagToCheck = piece.Values.String("tagToCheck");
        checkpoint.AudioSource = chime;
    }

    private sealed class Scope(Action<GameObject, PieceData>?[] before) : IDisposable
    {
        public void Dispose()
        {
            for (int i = 0; i < s_kinds.Length; i++)
            {
                if (before[i] is { } f) PieceFactories.Register(s_kinds[i], f);
                else PieceFactories.Unregister(s_kinds[i]);
            }
        }
    }
}

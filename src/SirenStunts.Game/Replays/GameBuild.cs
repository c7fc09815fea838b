using System.Text;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Replays;

/// <summary>
/// Which build of the game this is, for replays: a run replays exactly only on the code that rode it. The id
/// is made from the module version ids of the game, the engine and the physics library, which a
/// deterministic build derives from their contents, so it changes exactly when their code does.
/// </summary>
public static class GameBuild
{
    private static readonly Lazy<string> s_id = new(Make);

    /// <summary>"build 1a2b3c4d5e6f", the same for every run of the same binaries.</summary>
    public static string Id => s_id.Value;

    private static string Make()
    {
        var sb = new StringBuilder();
        sb.Append(typeof(GameBuild).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        sb.Append(typeof(GameObject).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        sb.Append(typeof(Jitter2.World).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        var hash = Sha256.HashData(Encoding.ASCII.GetBytes(sb.ToString()));
        return "build " + Convert.ToHexString(hash, 0, 6).ToLowerInvariant();
    }
}

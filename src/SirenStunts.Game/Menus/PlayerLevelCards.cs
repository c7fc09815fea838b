using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The level selection's MY LEVELS: one card per level file of the data folder's "levels", after the
/// shipped fifteen. The folder is read each time the selection is built (the editor changes it); a card is
/// painted once per file content and kept on the host. Each listed level is named in the log.
/// </summary>
internal sealed class PlayerLevelCards
{
    private readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.Ordinal);

    public static PlayerLevelCards ForHost(GameHost host) => host.GetOrAddService(static _ => new PlayerLevelCards());

    /// <summary>What the selection shows of the player's levels, in the folder's order.</summary>
    public sealed record Listing(PlayerLevel[] Levels, Texture2D[] Pictures, bool[] Available, string[] Captions);

    public Listing List(GameHost host)
    {
        var levels = PlayerLevels.ForHost(host).List();
        var pictures = new Texture2D[levels.Count];
        var available = new bool[levels.Count];
        var captions = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            available[i] = l.IsAvailable;
            if (!_pictures.TryGetValue(l.RecordName, out var picture))
            {
                picture = MenuArt.RoundCorners(l.Level is { } data
                    ? LevelPicture.Render(data, MenuPictures.CardWidth, MenuPictures.CardHeight, -1)
                    : LevelPicture.Unavailable(-1, MenuPictures.CardWidth, MenuPictures.CardHeight), MenuPictures.CornerPixels);
                _pictures[l.RecordName] = picture;
            }
            pictures[i] = picture;
            if (l.Level is { } level)
            {
                captions[i] = $"MY LEVELS   {l.DisplayName.ToUpperInvariant()}   {MenuPictures.Clock(level.CountdownSeconds)}";
                host.Log.Info($"Level selection: my level \"{l.FileName}\" ({l.DisplayName})");
            }
            else
            {
                captions[i] = $"MY LEVELS   {l.FileName.ToUpperInvariant()}   UNAVAILABLE";
                host.Log.Info($"Level selection: my level \"{l.FileName}\" is unavailable: {l.Reason}");
            }
        }
        return new Listing(levels.ToArray(), pictures, available, captions);
    }
}

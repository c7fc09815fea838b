using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>The loading panel's own part: when it comes up it shows the picture and name of the level being started.</summary>
public sealed class LoadingScreen : Behaviour
{
    public LevelSelection? Levels;
    public Image? Picture;
    public Text? Caption;

    protected internal override void OnEnable()
    {
        if (Levels is null) return;
        int n = Levels.NavigationalIndex;
        if (Picture is not null && (uint)n < (uint)Levels.LevelImages.Length) Picture.Sprite = Levels.LevelImages[n];
        if (Caption is not null && Levels.LevelCaptions is { } names && (uint)n < (uint)names.Length) Caption.Value = names[n];
    }
}

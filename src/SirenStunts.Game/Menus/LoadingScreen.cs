using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>The loading panel's own part: when it comes up it shows the picture and name of the level being started.</summary>
public sealed class LoadingScreen : Behaviour
{
    public LevelSelection? levels;
    public Image? picture;
    public Text? caption;

    protected internal override void OnEnable()
    {
        if (levels is null) return;
        int n = levels.Navigational_int;
        if (picture is not null && (uint)n < (uint)levels.LevelImages.Length) picture.sprite = levels.LevelImages[n];
        if (caption is not null && levels.LevelCaptions is { } names && (uint)n < (uint)names.Length) caption.text = names[n];
    }
}

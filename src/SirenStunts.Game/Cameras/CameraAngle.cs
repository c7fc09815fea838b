namespace SirenStunts.Game.Cameras;

/// <summary>
/// Where the chase camera swings to, as the camera button cycles it: the four the player picks from, the one
/// a camera zone steers, and the finish view. The camera's heading is about the vertical axis; 90 degrees puts
/// it behind a bike riding along +X.
/// </summary>
public enum CameraAngle
{
    /// <summary>Close behind the bike (heading 80 degrees, low).</summary>
    Chase = 0,

    /// <summary>Behind and to the side (heading 45 degrees, at the height it has).</summary>
    RearQuarter = 1,

    /// <summary>Ahead and to the side (heading −45 degrees, at the height it has).</summary>
    FrontQuarter = 2,

    /// <summary>In front of the bike, looking back at the rider (heading −80 degrees, low).</summary>
    HeadOn = 3,

    /// <summary>The camera button's modes leave the camera alone: a camera zone steers it.</summary>
    Free = 4,

    /// <summary>Far out on the side the bike crossed the finish from.</summary>
    Finish = 5,
}

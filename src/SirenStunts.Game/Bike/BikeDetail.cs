namespace SirenStunts.Game.Bike;

/// <summary>How finely a bike and its rider are made, for how near and how sharply they are seen.</summary>
public enum BikeDetail
{
    /// <summary>Ridden on a picture drawn at half the window's size (low quality): the fewest sides.</summary>
    Coarse,

    /// <summary>Ridden behind the chase camera, where the bike fills a small part of the picture.</summary>
    Ridden,

    /// <summary>On show from near by (the showroom and the workshop): the roundest shapes.</summary>
    CloseUp,
}

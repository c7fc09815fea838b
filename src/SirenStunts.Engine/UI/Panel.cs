using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>A rounded backing plate for a group of widgets; it blocks the pointer from what lies under it.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = new Color(20 / 255f, 33 / 255f, 61 / 255f, 0.92f);
        CornerRadius = 18f;
    }
}

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>Something an interface draws in its object's rectangle: a picture or a text.</summary>
public abstract class Graphic : Behaviour
{
    private UIRect? _rect;

    public Color Color = Color.White;

    /// <summary>Takes the pointer: a hit on it goes to the nearest button or slider above it, and blocks what lies under it.</summary>
    public bool RaycastTarget = true;

    /// <summary>The object's layout rectangle (made when missing).</summary>
    public UIRect RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = UIRect.Of(GameObject);
}

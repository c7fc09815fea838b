using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>
/// Fades an object and everything under it together: every picture and text of it is drawn with its alpha
/// multiplied by <see cref="Alpha"/>. The widgets keep taking the pointer at any alpha.
/// </summary>
public sealed class UIGroup : Component
{
    /// <summary>0 invisible to 1 as drawn.</summary>
    public float Alpha = 1f;
}

using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Props;

/// <summary>
/// A scrolling texture (level kind "scroller"): every frame the main texture of material <see cref="Index"/>
/// is offset by (0, elapsed game time × <see cref="ScrollSpeed"/>), so it stops while the game is paused.
/// </summary>
public sealed class OffsetChange : Behaviour
{
    public float ScrollSpeed = 0.5f;
    public int Index;
    public Renderer? Rend;

    protected internal override void Start() => Rend = GetComponent<Renderer>();

    protected internal override void Update()
    {
        if (Rend is null) return;
        var materials = Rend.Materials;
        if ((uint)Index < (uint)materials.Length)
            materials[Index].SetTextureOffset(Material.MainTexProperty, new Vector2(0f, Time.Elapsed * ScrollSpeed));
    }
}

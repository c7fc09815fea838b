using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Props;

/// <summary>
/// A see-through wall (level kind "seeThroughWall", tagged "materialChange"): anything entering its volume
/// shows it in <see cref="Transparent"/>; anything leaving puts <see cref="Original"/> back, even while
/// something else is still inside.
/// </summary>
public sealed class ChangeMaterial : Behaviour
{
    public const string MaterialChangeTag = "materialChange";

    public Material? Original;
    public Material? Transparent;

    protected internal override void OnTriggerEnter(Collider other) => Show(Transparent);

    protected internal override void OnTriggerExit(Collider other) => Show(Original);

    private void Show(Material? material)
    {
        if (!CompareTag(MaterialChangeTag) || material is null) return;
        if (GetComponent<Renderer>() is { } r) r.Material = material;
    }
}

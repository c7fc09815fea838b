using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// The single instance of a component in the running scene, looked up when first needed and again only
/// once it has been destroyed, so a zone that acts in every physics step does not search the scene each time.
/// </summary>
internal struct SceneRef<T> where T : Component
{
    private T? _found;

    public T? Get()
    {
        if (_found is null || _found.IsDestroyed) _found = Behaviour.FindObjectOfType<T>();
        return _found;
    }
}

using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// Destroys its object, with its children, <see cref="DelayTime"/> seconds of real time after it first
/// runs (at scene start when enabled in the scene; otherwise on the first frame it is enabled).
/// </summary>
public sealed class DestroyItself : Behaviour
{
    public float DelayTime = 1f;

    protected internal override void Start() => StartCoroutine(DestroyObject());

    private IEnumerator<object?> DestroyObject()
    {
        yield return new WaitForSecondsRealtime(DelayTime);
        GameObject.Destroy(GameObject);
    }
}

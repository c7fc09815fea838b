using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Props;

/// <summary>
/// One light of a police light bar (level kind "copLight"). At scene start it turns by <see cref="Offset"/>
/// degrees about its vertical axis; with <see cref="Flickering"/> it then flashes on game time: after
/// <see cref="DelayFlicker"/>, dark for <see cref="SpeedFlicker"/>, bright (intensity 3) for as long, for the
/// rest of the scene. Its <see cref="LightManager"/> turns it when <see cref="Rotation"/> is set.
/// </summary>
public sealed class CopLight : Behaviour
{
    public const float BrightIntensity = 3f;

    public float Offset;
    public bool Rotation;
    public bool Flickering;
    public float DelayFlicker;
    public float SpeedFlicker = 0.4f;
    public Light? TestLight;

    protected internal override void Start()
    {
        Transform.Rotate(Vector3.UnitY, Offset);
        TestLight = GetComponent<Light>();
        StartCoroutine(Flicker());
    }

    private IEnumerator<object?> Flicker()
    {
        if (!Flickering) yield break;
        yield return new WaitForSeconds(DelayFlicker);
        // One wait object for the whole sequence: the phase length never changes, and the loop must not allocate.
        var phase = new WaitForSeconds(SpeedFlicker);
        while (true)
        {
            yield return phase;
            if (TestLight is not null) TestLight.Intensity = 0f;
            yield return phase;
            if (TestLight is not null) TestLight.Intensity = BrightIntensity;
        }
    }
}

using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// A blinking sign or lamp (level kind "blinker"): switches its first child on and off for the rest of the
/// scene, on real time, so it blinks on behind the pause panel. After a pause of a whole number of seconds
/// drawn from 3 to 7, a long glow (4 s) or, with <see cref="Light"/>, a double flash of
/// <see cref="LightTime"/> phases.
/// </summary>
public sealed class OnOff : Behaviour
{
    public const float GlowSeconds = 4f;
    public const int ShortestPause = 3, LongestPause = 7;

    public bool Light;
    public float LightTime = 1f;

    protected internal override void Start()
    {
        if (Transform.ChildCount > 0) StartCoroutine(Light ? DoubleFlash() : LongGlow());
    }

    private static WaitForSecondsRealtime[] Pauses()
    {
        var waits = new WaitForSecondsRealtime[LongestPause - ShortestPause + 1];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitForSecondsRealtime(ShortestPause + i);
        return waits;
    }

    /// <summary>A pause of 3 to 7 whole seconds, drawn uniformly.</summary>
    private static WaitForSecondsRealtime Pause(WaitForSecondsRealtime[] pauses) => pauses[Rng.Range(0, pauses.Length)];

    private IEnumerator<object?> LongGlow()
    {
        var pauses = Pauses();
        var glow = new WaitForSecondsRealtime(GlowSeconds);
        var lamp = Transform.GetChild(0).GameObject;
        while (true)
        {
            yield return Pause(pauses);
            lamp.SetActive(true);
            yield return glow;
            lamp.SetActive(false);
        }
    }

    private IEnumerator<object?> DoubleFlash()
    {
        var pauses = Pauses();
        var phase = new WaitForSecondsRealtime(LightTime);
        var lamp = Transform.GetChild(0).GameObject;
        while (true)
        {
            yield return Pause(pauses);
            lamp.SetActive(true);
            yield return phase;
            lamp.SetActive(false);
            yield return phase;
            lamp.SetActive(true);
            yield return phase;
            lamp.SetActive(false);
        }
    }
}

using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Flow;

/// <summary>A plain count-up clock of game time since the scene started; it has no say in the outcome.</summary>
public sealed class Timer2 : Behaviour
{
    public float timerFlot;
    public Text secs = null!;
    public Text mins = null!;
    public int minutes;
    public int seconds;

    protected internal override void Start() => timerFlot = 0f;

    protected internal override void LateUpdate()
    {
        timerFlot += Time.deltaTime;
        minutes = (int)MathF.Floor(timerFlot / 60f);
        seconds = (int)MathF.Floor(timerFlot - 60f * minutes);
        secs.text = TwoDigits.Format(seconds);
        mins.text = TwoDigits.Format(minutes);
    }
}

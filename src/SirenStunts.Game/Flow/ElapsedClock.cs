using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Flow;

/// <summary>A plain count-up clock of game time since the scene started; it has no say in the outcome.</summary>
public sealed class ElapsedClock : Behaviour
{
    public float TimerFloat;
    public Text Secs = null!;
    public Text Mins = null!;
    public int Minutes;
    public int Seconds;

    protected internal override void Start() => TimerFloat = 0f;

    protected internal override void LateUpdate()
    {
        TimerFloat += Time.DeltaTime;
        Minutes = (int)MathF.Floor(TimerFloat / 60f);
        Seconds = (int)MathF.Floor(TimerFloat - 60f * Minutes);
        Secs.Value = TwoDigits.Format(Seconds);
        Mins.Value = TwoDigits.Format(Minutes);
    }
}

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.State;

/// <summary>
/// The cash wallet on the stored int "PlayerCash". Stateless: the operations are static and need no instance.
/// <see cref="IncrementCash"/> and <see cref="DecrementCash"/> are a read and a write with no check of the
/// balance, so a purchase must check the price itself, and a decrement past zero leaves a negative balance.
/// Past the ends of the 32-bit range the balance holds at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/>
/// instead of wrapping round: a reward must never turn a fortune into a debt.
/// </summary>
public class GameConstants : Behaviour
{
    public static int GetCash() => PlayerPrefs.GetInt(GameKeys.PlayerCash, 0);

    public static void SetCash(int cash) => PlayerPrefs.SetInt(GameKeys.PlayerCash, cash);

    /// <summary>Adds <paramref name="cash"/> (which may be negative) to the balance.</summary>
    public static void IncrementCash(int cash) => SetCash(Saturate((long)cash + GetCash()));

    /// <summary>Takes <paramref name="cash"/> (which may be negative) from the balance; the result may go below zero.</summary>
    public static void DecrementCash(int cash) => SetCash(Saturate((long)GetCash() - cash));

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

/*
 * Checks the cash balance kept under "PlayerCash" and the GameConstants calls that read and change
 * it. The balance may go negative, a negative amount reverses the operation, and results beyond
 * the int range are held at its ends.
 */
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.State;

public sealed class WalletTests : GameTest
{
    [Theory]
    // start (null: no key), operation, amount, stored balance afterwards
    [InlineData(null, "increment", 500, 500)]
    [InlineData(50, "decrement", 100, -50)]
    [InlineData(1000, "increment", -300, 700)]
    [InlineData(1000, "decrement", -300, 1300)]
    [InlineData(null, "decrement", 25, -25)]
    [InlineData(100_000_000, "set", 7, 7)]
    [InlineData(int.MaxValue - 10, "increment", 500, int.MaxValue)]     // holds at the top instead of wrapping into debt
    [InlineData(int.MaxValue, "increment", int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 10, "decrement", 500, int.MinValue)]
    [InlineData(0, "decrement", int.MinValue, int.MaxValue)]            // −(−2³¹) does not fit: held at the top
    [InlineData(-5, "increment", int.MinValue, int.MinValue)]
    public void Wallet_operations_store_the_new_balance(int? start, string op, int amount, int expected)
    {
        // Null leaves the key out, and the balance must then read as 0.
        if (start is int s) Store.SetInt("PlayerCash", s);
        Assert.Equal(start ?? 0, GameConstants.GetCash());
        switch (op)
        {
            case "increment": GameConstants.IncrementCash(amount); break;
            case "decrement": GameConstants.DecrementCash(amount); break;
            default: GameConstants.SetCash(amount); break;
        }
        // The fallback 12345 is no row's expected balance, so a key that was not written as an int
        // would be noticed.
        Assert.Equal(expected, Store.GetInt("PlayerCash", 12345));
        Assert.Equal(expected, GameConstants.GetCash());
    }

    [Fact]
    public void A_balance_stored_as_another_kind_reads_as_zero_and_is_replaced_by_an_int()
    {
        Store.SetString("PlayerCash", "lots");
        Assert.Equal(0, GameConstants.GetCash());
        GameConstants.IncrementCash(40);
        Assert.Equal(40, Store.GetInt("PlayerCash"));
        // Reading the key as text now gives the empty default, which shows that the int took the
        // place of "lots".
        Assert.Equal("", Store.GetString("PlayerCash"));
    }
}

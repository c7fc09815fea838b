/*
 * Checks that static state in the game assembly can be returned to its start values between tests.
 * ResetAll is tried on a probe class and on the random source, and a reflection scan then looks
 * for classes that hold changeable static fields but are not among the resettable types.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Tests.State;

public sealed class GameStaticsTests
{
    [Fact]
    public void Reset_puts_statics_back_to_their_start_values()
    {
        GameStatics.Probe.Counter = 99;
        GameStatics.Probe.Name = null;
        GameStatics.ResetAll();
        Assert.Equal(3, GameStatics.Probe.Counter);
        Assert.Equal("start", GameStatics.Probe.Name);

        GameStatics.Probe.Counter = -1;     // and again: the cached list still works
        GameStatics.ResetAll();
        Assert.Equal(3, GameStatics.Probe.Counter);
    }

    [Fact]
    public void Reset_unseeds_the_random_source()
    {
        // Three draws from 2^30 values each make a chance match with the seeded sequence
        // practically impossible, so the NotEqual below is dependable.
        static int[] Draw() => [Rng.Range(0, 1 << 30), Rng.Range(0, 1 << 30), Rng.Range(0, 1 << 30)];
        Rng.Seed(42);
        int[] seeded = Draw();
        Rng.Seed(42);
        Assert.Equal(seeded, Draw());
        Rng.Seed(42);
        GameStatics.ResetAll();
        Assert.NotEqual(seeded, Draw());
    }

    /// <summary>A class that grows a static field must also put it back, or one test leaks into the next.</summary>
    [Fact]
    public void Every_game_class_with_a_changeable_static_field_can_reset_it()
    {
        var resettable = GameStatics.ResettableTypes.ToHashSet();
        Assert.Contains(typeof(GameStatics.Probe), resettable);
        var missing = new List<string>();
        foreach (var t in typeof(GameStatics).Assembly.GetTypes())
        {
            // Types generated by the compiler, such as those holding cached lambdas, have static
            // fields that no game class could reset.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || resettable.Contains(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields cannot be assigned again. What remains is listed
                // by type and field name, so a failure says where to add the reset.
                if (f.IsLiteral || f.IsInitOnly) continue;
                missing.Add($"{t.FullName}.{f.Name}");
            }
        }
        Assert.Empty(missing);
    }
}

using System.Runtime;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tests.Core;

/// <summary>The background compiler prepares what it can without running any of the game's code.</summary>
public sealed class CodeWarmerTests
{
    private static class Ran
    {
        public static bool StaticConstructor;
        public static bool Anything;
    }

    private sealed class WithStaticConstructor
    {
        private static readonly int s_seed;
        static WithStaticConstructor()
        {
            Ran.StaticConstructor = true;
            s_seed = 3;
        }

        public int Twice(int x) => x * 2 + s_seed - 3;
        public static int Thrice(int x) => x * 3 + s_seed - 3;
    }

    private sealed class Plain
    {
        public Plain() => Ran.Anything = true;
        public int Add(int a, int b)
        {
            Ran.Anything = true;
            return a + b;
        }

        public static int Square(int a)
        {
            Ran.Anything = true;
            return a * a;
        }
    }

    private abstract class Open<T>
    {
        public abstract T Get();
        public static T Same(T t) => t;
    }

    [Fact]
    public void It_compiles_what_it_can_and_runs_nothing()
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int prepared = CodeWarmer.Warm([typeof(WithStaticConstructor), typeof(Plain), typeof(Open<>)]);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Plain: its constructor, Add and Square; WithStaticConstructor: only its instance method.
        Assert.Equal(4, prepared);
        Assert.True(compiled >= 4, $"{compiled} methods compiled");
        Assert.False(Ran.StaticConstructor, "a static constructor ran on the warming thread");
        Assert.False(Ran.Anything, "warming ran a method");

        // Still callable as ever, and the static constructor runs on first use as it would have.
        Assert.Equal(5, new Plain().Add(2, 3));
        Assert.Equal(8, new WithStaticConstructor().Twice(4));
        Assert.True(Ran.StaticConstructor);
    }
}

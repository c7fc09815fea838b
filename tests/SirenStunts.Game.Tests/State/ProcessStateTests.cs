using System.Reflection;
using System.Runtime.CompilerServices;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.State;

/// <summary>State belongs to a host, a session, a scene or a ride: nothing of a game run is kept by the process.</summary>
public sealed class ProcessStateTests
{
    /// <summary>Fields the process keeps on purpose, each for a reason written where it is declared.</summary>
    private static readonly string[] s_allowed =
    [
        // raylib's stream callback carries no argument; the machine's audio device is one per process.
        "SirenStunts.Platform.Audio.RaylibAudio.s_current",
    ];

    [Fact]
    public void No_class_of_the_engine_the_game_the_platform_or_the_program_has_a_changeable_static_field()
    {
        var changeable = new List<string>();
        foreach (var assembly in new[] { typeof(GameHost).Assembly, typeof(GameSession).Assembly, typeof(Platform.WindowHost).Assembly, typeof(SirenStunts.Program).Assembly })
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants, read-only caches and the thread's own bindings (its host, its build's table).
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                    string name = $"{t.FullName}.{f.Name}";
                    if (Array.IndexOf(s_allowed, name) < 0) changeable.Add(name);
                }
            }
        Assert.Empty(changeable);
    }

    [Fact]
    public void Each_host_has_its_own_random_source_and_a_seed_stays_in_its_host()
    {
        static int[] Draw() => [Rng.Range(0, 1 << 30), Rng.Range(0, 1 << 30), Rng.Range(0, 1 << 30)];
        int[] seeded;
        using (new HeadlessHost())
        {
            Rng.Seed(42);
            seeded = Draw();
            Rng.Seed(42);
            Assert.Equal(seeded, Draw());
        }
        using (new HeadlessHost())
            Assert.NotEqual(seeded, Draw());   // a fresh host draws an unpredictable sequence
    }
}

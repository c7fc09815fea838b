using BenchmarkDotNet.Running;

namespace SirenStunts.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // A measurement of its own rather than a benchmark: what a long session of restarts keeps.
        if (args.Length > 0 && args[0] == "restart-memory") return RestartMemory.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

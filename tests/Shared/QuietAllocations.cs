using System.Runtime.CompilerServices;

namespace SirenStunts.Tests;

/// <summary>
/// Counts the bytes the calling thread allocates in a stretch of play, measured where no collection may start.
/// <para>
/// A collection running beside the measured stretch (the other tests in the process start them) now and then
/// moves the thread's count by a few kilobytes though the stretch allocates nothing, so the stretch runs inside a
/// no-collection region. The region is the whole process's, so one measurement holds it at a time; when the
/// process outruns its room anyway the stretch is run again, where the caller says a second run is the same
/// kind of play (a steady loop), up to three times in all.
/// </para>
/// </summary>
public static class QuietAllocations
{
    /// <summary>Room the measurement gives the whole process before a collection may run again.</summary>
    private const long QuietBudget = 64L * 1024 * 1024;

    // Only one no-collection region can be open in a process.
    private static readonly object Region = new();

    /// <summary>Bytes allocated on this thread by <paramref name="stretch"/>.</summary>
    /// <param name="repeatable">The stretch may be run again when a collection disturbed it.</param>
    public static long Count(Action stretch, bool repeatable = true)
    {
        long allocated = 0;
        for (int attempt = 0; attempt < (repeatable ? 3 : 1); attempt++)
        {
            if (CountOnce(stretch, out allocated)) break;
        }
        return allocated;
    }

    /// <summary>Runs the stretch once; false when a collection may have run in it.</summary>
    public static bool CountOnce(Action stretch, out long allocated)
    {
        // The stretch's own code is compiled before counting: compiling it can allocate on this thread.
        RuntimeHelpers.PrepareMethod(stretch.Method.MethodHandle);
        lock (Region)
        {
            bool quiet;
            try { quiet = GC.TryStartNoGCRegion(QuietBudget); }
            catch (InvalidOperationException) { quiet = false; }
            bool undisturbed = quiet;
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                stretch();
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                if (quiet)
                {
                    // Ending the region says whether a collection ran in it after all.
                    try { GC.EndNoGCRegion(); }
                    catch (InvalidOperationException) { undisturbed = false; }
                }
            }
            return undisturbed;
        }
    }
}

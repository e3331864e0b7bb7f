namespace Lovebound.Testing;

/// <summary>Allocation counts that hold on a busy machine.</summary>
public static class Allocations
{
    /// <summary>
    /// The test collection for classes that count allocations: they run on their own, after the
    /// parallel ones, because on a machine busy with other tests the runtime's background recompiles
    /// lag and land inside every measured round.
    /// </summary>
    public const string Collection = "allocations";

    /// <summary>
    /// Bytes one call of <paramref name="round"/> allocates on this thread, the least of several rounds.
    /// The code is warmed past the runtime's tier-up first, and each round waits a moment, because a method
    /// being recompiled in the background allocates on the caller's thread while it is swapped in; the
    /// least of the rounds is what the code itself allocates.
    /// </summary>
    public static long LeastPerRound(Action round, int warmUp = 500, int rounds = 8)
    {
        for (int i = 0; i < warmUp; i++) round();
        long least = long.MaxValue;
        for (int r = 0; r < rounds && least > 0; r++)
        {
            Thread.Sleep(20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

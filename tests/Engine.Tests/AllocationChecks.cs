namespace Engine.Tests;

/// <summary>
/// Classes that count the bytes a frame allocates run on their own, after the others: with tests running
/// side by side, the runtime's own work (tiered compilation catching up) can land in a measured loop.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";

    /// <summary>
    /// The least of several runs of a measurement (bytes): an allocation the code makes shows in every run,
    /// while a one-off in one run (the runtime catching up on its own work on a busy machine) is not the code's.
    /// </summary>
    public static long Least(int runs, Func<long> measure)
    {
        long least = long.MaxValue;
        for (int run = 0; run < runs; run++) least = Math.Min(least, measure());
        return least;
    }
}

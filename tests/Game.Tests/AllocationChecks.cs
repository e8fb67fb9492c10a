namespace Game.Tests;

/// <summary>
/// Classes that count the bytes a frame allocates run on their own, after the others: with tests running
/// side by side, the runtime's own work (tiered compilation catching up) can land in a measured loop.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
}

namespace Blockboard.Tests.Store;

/// <summary>
/// Tests that attach strace to this whole process run alone, after every other test: strace follows the
/// process's forks, and a child that another test starts while it is attached can be left stopped for good.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TracedCollection
{
    public const string Name = "Traced";
}

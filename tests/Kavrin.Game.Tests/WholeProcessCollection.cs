namespace Kavrin.Game.Tests;

/// <summary>
/// Tests that measure the whole process (its live heap): they run alone, after the parallel tests,
/// so no other test's objects are counted.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "whole process";
}

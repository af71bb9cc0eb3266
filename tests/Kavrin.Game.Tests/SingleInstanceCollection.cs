namespace Kavrin.Game.Tests;

/// <summary>
/// Tests that touch the single-instance statics. They run one after another, never beside each
/// other, and reset the statics they use before and after each test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingleInstanceCollection
{
    public const string Name = "single instances";
}

/// <summary>Tests that touch static state (database, master tables, clocks, paths) run one at a time in this collection.</summary>
[CollectionDefinition("static", DisableParallelization = true)]
public sealed class StaticCollection
{
}

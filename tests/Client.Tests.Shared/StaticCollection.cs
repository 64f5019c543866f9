/// <summary>
/// Tests that touch static state (database, master tables, clocks, paths) run one at a time in this
/// collection; deriving from <see cref="StaticTest"/> puts a test class here.
/// </summary>
[CollectionDefinition("static", DisableParallelization = true)]
public sealed class StaticCollection
{
}

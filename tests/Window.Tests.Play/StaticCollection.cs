/// <summary>
/// Tests that touch static state (the window, the engine, the client) run one at a time in this
/// collection; deriving from <see cref="StaticTest"/> puts a test class here. The runner takes
/// collection definitions from the test assembly only, so this one cannot live in Window.Support.
/// </summary>
[CollectionDefinition("static", DisableParallelization = true)]
public sealed class StaticCollection
{
}

using Engine;

namespace TestSupport;

/// <summary>
/// Base of every test that touches process state (statics of the engine and the client). Before
/// each test and after it, every registered static is reset (<see cref="StaticState.ResetAll"/>);
/// the log's console echo is off and <see cref="Logs"/> records the log. The test fails when an
/// error was logged that it did not name: call <see cref="ExpectError"/> with its text (or
/// <see cref="ExpectErrorContaining"/> with a part of it), or assert the line with <see cref="AssertLog"/>. To adopt it, derive from it, do the
/// set-up in the constructor (a client test calls <c>ClientSetup.Install(...)</c> there, after
/// making its headless driver) and end an overriding <see cref="Dispose"/> with
/// <c>base.Dispose()</c>. Every class deriving from it runs in the sequential "static" collection,
/// which each test project defines.
/// </summary>
[Collection("static")]
public abstract class StaticTest : IDisposable
{
    protected StaticTest()
    {
        StaticState.ResetAll();
        Log.ConsoleEnabled = false;
        Logs = new LogWatch();
    }

    /// <summary>The log of this test.</summary>
    protected LogWatch Logs { get; }

    /// <summary>Fails unless a line of <paramref name="level"/> reads exactly <paramref name="text"/>; an error line so asserted is expected.</summary>
    protected void AssertLog(LogLevel level, string text) => Logs.AssertLog(level, text);

    /// <summary>Declares an error (its whole text) that this test logs on purpose.</summary>
    protected void ExpectError(string text) => Logs.ExpectError(text);

    /// <summary>Declares an error, by a part of its text, that this test logs on purpose.</summary>
    protected void ExpectErrorContaining(string part) => Logs.ExpectErrorContaining(part);

    /// <summary>Lets the test log the error <paramref name="text"/> without requiring it (see <see cref="LogWatch.AllowError"/>).</summary>
    protected void AllowError(string text) => Logs.AllowError(text);

    public virtual void Dispose()
    {
        try
        {
            Logs.AssertNoUnexpectedErrors();
        }
        finally
        {
            Logs.Dispose();
            StaticState.ResetAll();
            GC.SuppressFinalize(this);
        }
    }
}

using Engine;

namespace TestSupport;

/// <summary>
/// Records the engine log while it lives and tells, at the end of a test, whether an error was
/// logged that the test did not expect. A test names each error it expects with
/// <see cref="ExpectError"/> (its whole text), <see cref="ExpectErrorContaining"/> (a part, for
/// exceptions with their stack) or asserts the line with <see cref="AssertLog"/>.
/// </summary>
public sealed class LogWatch : IDisposable
{
    private readonly LogCapture capture = Log.Capture();
    private readonly List<string> errors = new();
    private readonly List<(string Text, bool Part)> expected = new();
    private readonly List<string> allowed = new();
    private readonly IDisposable errorSink;

    public LogWatch()
    {
        // Errors are kept apart from the capture, so that Clear does not hide them from the end check.
        errorSink = Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(e.Text);
                }
            }
        });
    }

    /// <summary>Every line since the start or the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<LogEntry> Entries => capture.Entries;

    public bool Contains(LogLevel level, string text) => capture.Contains(level, text);

    public IEnumerable<string> Texts(LogLevel level) => capture.Texts(level);

    /// <summary>Forgets the lines so far (the errors stay for the end check).</summary>
    public void Clear() => capture.Clear();

    /// <summary>Fails unless a line of <paramref name="level"/> reads exactly <paramref name="text"/>; an error line so asserted counts as expected.</summary>
    public void AssertLog(LogLevel level, string text)
    {
        Assert.True(Contains(level, text), $"no {level} line \"{text}\"; got:\n{Describe()}");
        if (level == LogLevel.Error)
        {
            ExpectError(text);
        }
    }

    /// <summary>Declares that the test logs the error <paramref name="text"/>; the end check then fails if it never came.</summary>
    public void ExpectError(string text) => Expect(text, part: false);

    /// <summary>Declares that the test logs an error containing <paramref name="part"/>; the end check then fails if none came.</summary>
    public void ExpectErrorContaining(string part) => Expect(part, part: true);

    /// <summary>
    /// Declares that the test may log the error <paramref name="text"/>: for an error whose coming
    /// depends on frame timing, such as a tween outliving the scene it belonged to. The end check
    /// neither fails on it nor asks for it.
    /// </summary>
    public void AllowError(string text)
    {
        lock (errors)
        {
            allowed.Add(text);
        }
    }

    /// <summary>Fails when an error was logged that no expectation covers, or an expected error never came.</summary>
    public void AssertNoUnexpectedErrors()
    {
        string[] unexpected;
        string[] missing;
        lock (errors)
        {
            unexpected = errors.Where(e => !expected.Any(x => Matches(e, x)) && !allowed.Contains(e)).ToArray();
            missing = expected.Where(x => !errors.Any(e => Matches(e, x))).Select(x => x.Text).Distinct().ToArray();
        }

        if (unexpected.Length > 0)
        {
            Assert.Fail("the test logged errors it did not expect (name them with ExpectError):\n" + string.Join("\n---\n", unexpected) + "\nlog:\n" + Describe());
        }

        if (missing.Length > 0)
        {
            Assert.Fail("expected errors were not logged:\n" + string.Join("\n", missing) + "\nlog:\n" + Describe());
        }
    }

    private static bool Matches(string error, (string Text, bool Part) expectation) =>
        expectation.Part ? error.Contains(expectation.Text, StringComparison.Ordinal) : error == expectation.Text;

    private void Expect(string text, bool part)
    {
        lock (errors)
        {
            expected.Add((text, part));
        }
    }

    /// <summary>The recorded lines, one a line, for failure messages.</summary>
    public string Describe() => string.Join("\n", Entries.Select(e => $"{e.Level}: {e.Text}"));

    public void Dispose()
    {
        errorSink.Dispose();
        capture.Dispose();
    }
}

/*
 * Tests the log check with several LogWatch objects side by side. All of them see the same logged
 * lines, but each keeps its own list of expected errors, so one error can fail one watch and pass
 * another. The base class runs its own check at the end, so every test here also names its errors
 * there, apart from what it tells the local watches.
 */
using Xunit.Sdk;

namespace Engine.Tests;

/// <summary>The end-of-test log check every test base runs: an error nobody named fails the test.</summary>
public sealed class LogCheckTests : EngineTest
{
    [Fact]
    public void A_behaviour_that_throws_every_frame_fails_the_check_until_the_test_names_the_error()
    {
        // The base's own check sees the error too; this test expects it.
        ExpectErrorContaining("boom");
        using var unnamed = new LogWatch();
        using var wholeLine = new LogWatch();
        using var named = new LogWatch();
        // Given the bare word, this watch waits for a line equal to "boom", which the logged
        // exception is not; the next one accepts any line containing it.
        wholeLine.ExpectError("boom");
        named.ExpectErrorContaining("boom");
        Load(s => s.Add(new Node("A") { new Probe { Update = _ => throw new InvalidOperationException("boom") } }));

        Driver.Step();

        Assert.Contains("System.InvalidOperationException: boom", Assert.ThrowsAny<XunitException>(unnamed.AssertNoUnexpectedErrors).Message);

        // The line is the exception with its stack: only a part of it names it.
        Assert.ThrowsAny<XunitException>(wholeLine.AssertNoUnexpectedErrors);
        named.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void An_expected_error_that_never_comes_fails_the_check_and_clearing_the_lines_hides_no_error()
    {
        ExpectError("kept");
        using var watch = new LogWatch();
        watch.ExpectError("never logged");
        Log.Error("kept");
        // Clears the lines only: the error logged before still counts in the check below.
        watch.Clear();

        var failure = Assert.ThrowsAny<XunitException>(watch.AssertNoUnexpectedErrors);
        Assert.Contains("kept", failure.Message);
        // With "kept" now named, the only reason left to fail is the error that never came, so the
        // second message must name that one.
        watch.ExpectError("kept");
        Assert.Contains("never logged", Assert.ThrowsAny<XunitException>(watch.AssertNoUnexpectedErrors).Message);
    }

    [Fact]
    public void An_allowed_error_passes_the_check_whether_or_not_it_comes_and_covers_only_its_text()
    {
        ExpectError("allowed");
        ExpectError("other");
        using var absent = new LogWatch();
        // An allowed error may stay away, whereas one given to ExpectError fails the check if it
        // does not come.
        absent.AllowError("allowed");
        absent.AssertNoUnexpectedErrors();

        using var present = new LogWatch();
        present.AllowError("allowed");
        Log.Error("allowed");
        present.AssertNoUnexpectedErrors();

        Log.Error("other");
        // The earlier check passed on this same watch, so the failure comes from the new line
        // alone.
        Assert.Contains("other", Assert.ThrowsAny<XunitException>(present.AssertNoUnexpectedErrors).Message);
    }

    [Fact]
    public void Asserting_an_error_line_names_it()
    {
        using var watch = new LogWatch();
        Log.Warning("w");
        Log.Error("asserted");
        // Meant for the base's check, and given after the line was logged: an error can be named
        // at any time before the check runs.
        ExpectError("asserted");

        watch.AssertLog(LogLevel.Warning, "w");
        // Finding the error also marks it as named, so the check below passes without an
        // ExpectError on this watch.
        watch.AssertLog(LogLevel.Error, "asserted");
        watch.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void The_test_base_fails_a_test_that_logged_an_error_it_did_not_name()
    {
        ExpectError("from the inner test");
        // Must exist before the error is logged so that it sees the line. Dispose is where the
        // base runs its check, so calling it by hand stands for the end of a test.
        var unnamed = new InnerTest();
        Log.Error("from the inner test");
        Assert.ThrowsAny<XunitException>(unnamed.Dispose);

        var named = new InnerTest();
        named.Expect("from the inner test");
        Log.Error("from the inner test");
        // Passes by not throwing: the same error is harmless once it is named.
        named.Dispose();
    }

    /// <summary>A test class of its own, run by hand.</summary>
    private sealed class InnerTest : StaticTest
    {
        /// <summary>
        /// Opens the protected method of the base to the outer test.
        /// </summary>
        public void Expect(string text) => ExpectError(text);
    }
}

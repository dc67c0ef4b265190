/*
 * Tests the check that makes a test fail on error log lines it did not declare. Expected fragments
 * are declared first, entries are written next, and Verify then passes or throws. The second test
 * shows the same rule at work in TestRuntime, which reports an undeclared error when it is
 * disposed.
 */
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using Xunit.Sdk;

namespace TownShuttle.Engine.Tests.Hosting;

public sealed class ErrorLineCheckTests
{
    /// <summary>
    /// Every error line must contain a declared fragment, and every fragment must turn up. One
    /// fragment covers repeated lines, and upper and lower case differ.
    /// </summary>
    public static TheoryData<string[], string[], bool> Cases => new()
    {
        // error lines written, fragments expected, passes
        { [], [], true },
        { ["Probe on 'a' failed in Update: boom"], [], false },
        { ["Probe on 'a' failed in Update: boom"], ["failed in Update"], true },
        { ["Probe on 'a' failed in Update: boom", "Probe on 'a' failed in Update: boom"], ["failed in Update"], true },
        { ["Probe on 'a' failed in Update: boom", "other failure"], ["failed in Update"], false },
        { [], ["failed in Update"], false },
        { ["FAILED IN UPDATE"], ["failed in Update"], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_declared_error_lines_pass_and_each_declared_one_must_come(string[] written, string[] expected, bool passes)
    {
        var check = new ErrorLineCheck();
        foreach (var fragment in expected) check.Expect(fragment);
        check.Write(new LogEntry(0, 0, LogLevel.Warning, "a warning is no error"));
        // This text holds the expected fragment but is not an error, so it must not satisfy the
        // expectation; the row with no error lines depends on that.
        check.Write(new LogEntry(0, 0, LogLevel.Info, "failed in Update, said as news"));
        foreach (var line in written) check.Write(new LogEntry(0, 0, LogLevel.Error, line));

        if (passes) check.Verify();
        else Assert.Throws<XunitException>(check.Verify);
    }

    [Fact]
    public void A_crash_in_a_step_fails_the_fixture_that_did_not_expect_it()
    {
        // There is no using here, because Dispose is the call that must throw and is made inside
        // the assertion below.
        var t = new TestRuntime();
        SceneObject.Create("bad").AddComponent<Throws>();
        // The component's exception does not come out of Step; it is logged as an error and
        // surfaces only at Dispose.
        t.Host.Step();
        var e = Assert.Throws<XunitException>(t.Dispose);
        Assert.Contains("Throws on 'bad' failed in Update: InvalidOperationException: hidden", e.Message);
        // The temporary folder must be gone even though Dispose threw.
        Assert.False(Directory.Exists(t.Folder));
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("hidden");
    }
}

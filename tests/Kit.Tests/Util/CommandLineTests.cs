using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class CommandLineTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    static void RequireShell() => Skip.IfNot(File.Exists("/bin/sh"), "needs a POSIX shell to act as the external program");

    [SkippableFact]
    public void Output_and_exit_code_are_collected()
    {
        RequireShell();
        var results = CommandLine.Run("/bin/sh", "-c \"echo hello\"");
        Assert.Null(results.Exception);
        Assert.Equal(0, results.ExitCode);
        Assert.Equal("hello\n", results.StdOut);
        Assert.Equal(string.Empty, results.StdErr);
        Assert.Equal("hello" + Environment.NewLine, results.CombinedOutput);

        var both = CommandLine.Run("/bin/sh", "-c \"echo out; echo err 1>&2; exit 3\"");
        Assert.Equal(3, both.ExitCode);
        Assert.Equal("out" + Environment.NewLine + "err" + Environment.NewLine, both.CombinedOutput);
    }

    [SkippableFact]
    public void A_program_that_fills_both_streams_does_not_stall()
    {
        RequireShell();
        // Far beyond a pipe's buffer on each stream, interleaved.
        var results = CommandLine.Run("/bin/sh", "-c \"i=0; while [ $i -lt 4000 ]; do echo 0123456789012345678901234567890123456789; echo 0123456789012345678901234567890123456789 1>&2; i=$((i+1)); done\"");
        Assert.Equal(0, results.ExitCode);
        Assert.Equal(4000 * 41, results.StdOut.Length);
        Assert.Equal(4000 * 41, results.StdErr.Length);
    }

    [SkippableFact]
    public void Arguments_beyond_the_limit_start_nothing()
    {
        RequireShell();
        var marker = Path.Combine(Path.GetTempPath(), "kit-cmd-" + Guid.NewGuid().ToString("N"));
        var script = "-c \"touch " + marker + "\" ";
        var tooLong = script + new string('x', CommandLine.kMaxCommandLine + 1 - script.Length);
        var refused = CommandLine.Run("/bin/sh", tooLong);
        Assert.Equal("Command line argument string is too long!", refused.Exception!.Message);
        Assert.False(File.Exists(marker));

        var atLimit = script + new string('x', CommandLine.kMaxCommandLine - script.Length);
        var ran = CommandLine.Run("/bin/sh", atLimit);
        Assert.Null(ran.Exception);
        Assert.True(File.Exists(marker));
        File.Delete(marker);
    }

    [SkippableFact]
    public void Throwing_form_raises_with_the_combined_output_or_the_start_failure()
    {
        RequireShell();
        var e = Assert.Throws<Exception>(() => CommandLine.RunAndThrowOnError("/bin/sh", "-c \"echo failed; exit 2\""));
        Assert.Equal("failed" + Environment.NewLine, e.Message);
        Assert.ThrowsAny<Exception>(() => CommandLine.RunAndThrowOnError("/no/such/program-" + Guid.NewGuid(), ""));
        var missing = CommandLine.Run("/no/such/program", "");
        Assert.NotNull(missing.Exception);
        Assert.Equal(0, missing.ExitCode);
        Assert.Equal(string.Empty, missing.CombinedOutput);
        Assert.Equal("ok" + Environment.NewLine, CommandLine.RunAndThrowOnError("/bin/sh", "-c \"echo ok\"").CombinedOutput);
    }
}

using System.Diagnostics;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>Runs an external program directly (no shell) and collects its output and exit code.</summary>
public static class CommandLine
{
    public const int kMaxCommandLine = 1536;

    const string TooLong = "Command line argument string is too long!";

    public static CommandLineResults Run(string command, string arguments) => RunSpecific(command, arguments, false);

    public static CommandLineResults RunAndThrowOnError(string command, string arguments)
    {
        var results = Run(command, arguments);
        if (results.ExitCode != 0) throw new Exception(results.CombinedOutput);
        if (results.Exception is not null) throw results.Exception;
        return results;
    }

    public static CommandLineResults RunSpecific(string command, string arguments, bool showCmdWindow)
    {
        arguments ??= string.Empty;
        if (!Preconditions.True(arguments.Length <= kMaxCommandLine, TooLong))
            return new CommandLineResults(new ArgumentException(TooLong));
        try
        {
            var info = new ProcessStartInfo(command, arguments)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = !showCmdWindow,
            };
            using var process = Process.Start(info) ?? throw new InvalidOperationException("The program did not start: " + command);
            // Both streams drained at once: a program that fills one pipe while the other is read would block for ever.
            var stdoutTask = process.StandardOutput.ReadToEndAsync();
            var stderrTask = process.StandardError.ReadToEndAsync();
            Task.WaitAll(stdoutTask, stderrTask);
            process.WaitForExit();
            var stdout = stdoutTask.Result;
            var stderr = stderrTask.Result;
            var combined = string.Empty;
            if (stdout.Length > 0) combined += stdout.Trim('\n', '\r') + Environment.NewLine;
            if (stderr.Length > 0) combined += stderr.Trim('\n', '\r') + Environment.NewLine;
            return new CommandLineResults(process.ExitCode, stdout, stderr, combined);
        }
        catch (Exception e)
        {
            return new CommandLineResults(e is AggregateException { InnerException: { } inner } ? inner : e);
        }
    }
}

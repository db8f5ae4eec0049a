namespace Vantrel.Core.Util;

/// <summary>What an external program gave back, or why it could not be run.</summary>
public class CommandLineResults
{
    public CommandLineResults(int exitCode, string stdout, string stderr, string combinedOutput)
    {
        ExitCode = exitCode;
        StdOut = stdout;
        StdErr = stderr;
        CombinedOutput = combinedOutput;
    }

    public CommandLineResults(Exception exception)
    {
        Exception = exception;
        StdOut = StdErr = CombinedOutput = string.Empty;
    }

    public int ExitCode { get; }

    public string StdOut { get; }

    public string StdErr { get; }

    public Exception? Exception { get; }

    public string CombinedOutput { get; }
}

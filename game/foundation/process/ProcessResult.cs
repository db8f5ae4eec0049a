namespace korvo.process;

public enum ProcessResult
{
    SUCCESS = 0,
    ABORTED = 1,
    FAILED = 2,
    /// <summary>Finished, and the successor must not start.</summary>
    BREAK_CHAIN = 3,
}

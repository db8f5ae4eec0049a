namespace korvo;

/// <summary>The story game's pending choices. The story game is not built yet: nothing is ever pending, so no flush job is made.</summary>
public class LorevyBatchProcessor
{
    public static LorevyBatchProcessor instance { get; } = new();

    public int pendingCount => 0;

    /// <summary>The job that flushes the pending choices after the given jobs, or none when nothing is pending.</summary>
    public static DependentJob? FlushAll(DefaultLorevyFlushResultHandler handler, DependentJob[]? dependencies) => null;
}

namespace Varnog.Engine.Facebook;

/// <summary>The answer to a graph request: the raw text, or an error, or a cancellation.</summary>
public sealed class GraphResult
{
    public GraphResult(string? rawResult, string? error = null, bool cancelled = false)
    {
        RawResult = rawResult;
        Error = error;
        Cancelled = cancelled;
    }

    public string? RawResult { get; }

    /// <summary>Why the request failed; none on success.</summary>
    public string? Error { get; }

    public bool Cancelled { get; }
}

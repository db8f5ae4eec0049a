namespace Varnog.Engine.Facebook;

/// <summary>The answer to a graph request: the raw text, or an error, or a cancellation.</summary>
public sealed class GraphResult : SdkAnswer
{
    public GraphResult(string? rawResult, string? error = null, bool cancelled = false)
        : base(rawResult, error, cancelled)
    {
    }

    /// <summary>The "data" list of a list reply, when there is one.</summary>
    public IReadOnlyList<object?>? ResultList => ResultDictionary.TryGetValue("data", out var data) ? data as IReadOnlyList<object?> : null;
}

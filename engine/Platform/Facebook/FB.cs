namespace Varnog.Engine.Facebook;

/// <summary>
/// The stand-in of the social network's client library: graph requests are answered locally, by
/// <see cref="GraphAnswer"/> when a test or simulator sets it, otherwise with an error. Answers arrive on the
/// main thread at the start of a later frame, as the real library's callbacks do.
/// </summary>
public static class FB
{
    public const string NotAvailableError = "The social network is not available on this device";

    /// <summary>Answers a request: graph path with query, method and form data.</summary>
    public static Func<string, HttpMethod, IReadOnlyDictionary<string, string>?, GraphResult>? GraphAnswer { get; set; }

    public static void API(string query, HttpMethod method, Action<GraphResult>? callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        GraphResult result;
        try
        {
            result = GraphAnswer?.Invoke(query, method, formData) ?? new GraphResult(null, NotAvailableError);
        }
        catch (Exception ex)
        {
            result = new GraphResult(null, ex.Message);
        }
        if (callback is null) return;
        if (EngineCore.Current is { } core) core.Post(() => callback(result));
        else callback(result);
    }
}

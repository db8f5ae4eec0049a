namespace Varnog.Server.Conventions;

/// <summary>
/// A game-server servlet, reached at host/5/&lt;Path&gt;. Servlets answer GET and POST alike, and every servlet the
/// game retries must be idempotent: answering the same request twice leaves the same state as answering it once.
/// </summary>
public interface IServlet
{
    /// <summary>The servlet path without leading slash, for example "user/create".</summary>
    string Path { get; }

    /// <summary>False only for the servlets the game calls before it has a token.</summary>
    bool RequiresAuth { get; }

    ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel);
}

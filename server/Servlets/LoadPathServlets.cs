using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// Servlets of the game's load that the local deployment answers without state of its own: "quorvel/status" (the
/// loyalty network is not connected locally). "reprice" decides from the player's state (<see cref="RepriceServlet"/>).
/// </summary>
public static class LoadPathServlets
{
    public static IServlet[] Create() =>
    [
        new RepriceServlet(),
        new Answer("quorvel/status", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["connected"] = false, ["statusCode"] = 200 })),
        // The local deployment links no player to the network, so a deletion always leaves the game disconnected.
        new Answer("quorvel/deleteuser", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["connected"] = false, ["statusCode"] = 200 })),
    ];

    private sealed class Answer(string path, Func<ServletRequest, ServletReply> answer) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => ValueTask.FromResult(answer(request));
    }
}

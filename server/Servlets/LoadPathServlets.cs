using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// Servlets of the game's load that the local deployment answers without state of its own: "reprice" (the
/// reprice bonus is granted as acknowledged, status 200) and "quorvel/status" (the loyalty network is not
/// connected locally).
/// </summary>
public static class LoadPathServlets
{
    public static IServlet[] Create() =>
    [
        new Answer("reprice", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200 })),
        new Answer("quorvel/status", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["connected"] = false, ["statusCode"] = 200 })),
    ];

    private sealed class Answer(string path, Func<ServletRequest, ServletReply> answer) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => ValueTask.FromResult(answer(request));
    }
}

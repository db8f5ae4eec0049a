using Varnog.Server.Conventions;
using Varnog.Server.Store;

namespace Varnog.Server.Servlets;

/// <summary>
/// Servlets of the game's load: "reprice" decides from the player's state (<see cref="RepriceServlet"/>); the loyalty
/// network's status is the network's own (<see cref="Network.QuorvelServlets"/>).
/// </summary>
public static class LoadPathServlets
{
    public static IServlet[] Create() =>
    [
        new RepriceServlet(),
    ];

    private sealed class Answer(string path, Func<ServletRequest, ServletReply> answer) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => ValueTask.FromResult(answer(request));
    }
}

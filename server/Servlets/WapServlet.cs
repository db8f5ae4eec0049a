using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>"wap": the wide-area jackpots of every machine that has them, as machine id → records by progressive index.</summary>
public sealed class WapServlet : IServlet
{
    public string Path => "wap";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
        ValueTask.FromResult(ServletReply.Envelope(request.Services.WideAreaPots.Snapshot(request.Services.Machines.Catalog, request.Services.NowSeconds)));
}

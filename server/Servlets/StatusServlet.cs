using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "status": read whole by the unversioned status job (activeVersions, data.region) and as an envelope by the
/// versioned data-version job, so one reply carries both forms.
/// </summary>
public sealed class StatusServlet : IServlet
{
    public const int ApiVersion = 5;
    public const string Region = "local";

    public string Path => "status";
    public bool RequiresAuth => false;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
        ValueTask.FromResult(ServletReply.Raw(Body(request.Services.Content.DataHash)));

    public static Dictionary<string, object?> Body(string version) => new()
    {
        ["success"] = true,
        ["status"] = 200,
        ["message"] = "",
        ["version"] = version,
        ["data"] = new Dictionary<string, object?> { ["region"] = Region },
        ["activeVersions"] = new[] { ApiVersion },
    };
}

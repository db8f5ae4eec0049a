using Microsoft.AspNetCore.Http;
using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Faults;
using Varnog.Server.Gateway;
using Varnog.Server.Json;

namespace Varnog.Server.Hosting;

/// <summary>
/// Sends each request to its part of the deployment: "/" (connectivity check), "status" and "5/&lt;servlet&gt;"
/// (also "5//&lt;servlet&gt;"), the content paths, the gateways gw/ and ext/, the fault admin endpoint "_faults" and
/// the operator API "_operator/".
/// Faults are applied first, by the request's key.
/// </summary>
public sealed class RequestRouter(
    ServerServices services,
    ServletDispatcher servlets,
    ContentNetwork content,
    GatewayConventions gateway,
    Operator.OperatorApi operatorApi,
    Gateway.PaymentsAssets? paymentsAssets = null)
{
    public async Task Handle(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        path = path.Length > 0 && path[0] == '/' ? path[1..] : path;
        if (services.Options.LogRequests) Console.WriteLine($"{context.Request.Method} /{path}");
        services.Options.RequestObserver?.Invoke(context.Request.Method, path);
        try
        {
            await Route(context, path);
        }
        catch (OperationCanceledException e) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
            services.Log.Debug($"{context.Request.Method} /{path}: the client went away before its answer ({e.Message.TrimEnd('.')})");
        }
        catch (Exception e) when (IsBrokenBody(e, context))
        {
            // The client's fault, not the server's: a body cut short by a client that hung up gets no answer (there
            // is no one to read it), chunks that do not parse get a 400.
            services.Log.Debug($"{context.Request.Method} /{path}: the request body could not be read: {Describe(e)}");
            if (context.RequestAborted.IsCancellationRequested || context.Response.HasStarted) return;
            context.Response.Clear();
            await WriteFailure(context, path, 400, "the request body could not be read", "BAD_REQUEST");
        }
        catch (Exception e)
        {
            // Client input never gets here (handlers answer it with their own 400s): this is the server's fault.
            services.Log.Error(context.Request.Method, path, e);
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            await WriteInternalError(context, path);
        }
    }

    /// <summary>
    /// Whether the exception is the request's body failing to arrive whole: chunks the server cannot parse, a body
    /// shorter than its length, or the connection dropped while it was read.
    /// </summary>
    static bool IsBrokenBody(Exception e, HttpContext context)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is Microsoft.AspNetCore.Http.BadHttpRequestException) return true;
        return e is IOException && context.RequestAborted.IsCancellationRequested;
    }

    static string Describe(Exception e) => e.InnerException is { } inner && e is not Microsoft.AspNetCore.Http.BadHttpRequestException ? e.Message + " (" + inner.Message + ")" : e.Message;

    /// <summary>A 500 in the form the caller of that path reads: the servlet envelope, the gateway's error headers, or plain text.</summary>
    private Task WriteInternalError(HttpContext context, string path) => WriteFailure(context, path, 500, "internal server error", "INTERNAL_ERROR");

    private Task WriteFailure(HttpContext context, string path, int status, string message, string code)
    {
        if (path == "status" || path.StartsWith("5/", StringComparison.Ordinal))
            return HttpReplies.WriteServletFailure(context, status, message, services.Content.DataHash, code);
        if (path.StartsWith("gw/", StringComparison.Ordinal) || path.StartsWith("ext/", StringComparison.Ordinal))
            return GatewayConventions.Write(context, GatewayReply.Error(status, status == 500 ? "pbr.internal.exception" : "pbr.request.malformed", message));
        return HttpReplies.WriteBytes(context, status, System.Text.Encoding.UTF8.GetBytes(message), "text/plain");
    }

    private async Task Route(HttpContext context, string path)
    {
        if (path == FaultAdminEndpoint.Path)
        {
            await FaultAdminEndpoint.Handle(context, services);
            return;
        }
        if (path.StartsWith(Operator.OperatorApi.Prefix, StringComparison.Ordinal) || path == Operator.OperatorApi.Prefix.TrimEnd('/'))
        {
            await operatorApi.Handle(context, path.Length > Operator.OperatorApi.Prefix.Length ? path[Operator.OperatorApi.Prefix.Length..] : "");
            return;
        }

        string? servletPath = null;
        (string Key, Func<ContentStore, ContentItem?> Fetch)? contentTarget = null;
        string key;
        if (path == "status") key = servletPath = "status";
        // A servlet under a content folder's name ("test/machine" beside the content network's "test/") is the servlet.
        else if (path.StartsWith("5/", StringComparison.Ordinal) && servlets.Knows(path[2..].TrimStart('/'))) key = servletPath = path[2..].TrimStart('/');
        // The developer's local deployment is reached without the API version in the path as well.
        else if (services.Options.DeveloperMode && servlets.Knows(path)) key = servletPath = path;
        else if ((contentTarget = ContentNetwork.Resolve(path, services.LiveOpsSets)) is { } c) key = c.Key;
        else if (path.StartsWith("5/", StringComparison.Ordinal)) key = servletPath = path[2..].TrimStart('/');
        else key = path;

        if (services.Faults.Take(key) is { } fault)
        {
            if (fault.Kind == FaultKind.ServerException) throw new InvalidOperationException("injected server fault on " + key);
            if (fault.Kind == FaultKind.Stall)
            {
                try
                {
                    // The timer exists before anyone is told, so a test clock moved on the signal always reaches it.
                    var delay = Task.Delay(fault.StallFor!.Value, services.Time, context.RequestAborted);
                    services.Faults.OnStalling(key);
                    await delay;
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            else if (fault.Kind == FaultKind.HandledThenStatus)
            {
                var reply = context.Response.Body;
                using (var discarded = new MemoryStream())
                {
                    context.Response.Body = discarded;
                    try
                    {
                        await Dispatch(context, path, servletPath, contentTarget);
                    }
                    finally
                    {
                        context.Response.Body = reply;
                    }
                }
                context.Response.Clear();
                await ServeFault(context, fault with { Kind = FaultKind.Status });
                return;
            }
            else
            {
                await ServeFault(context, fault);
                return;
            }
        }

        await Dispatch(context, path, servletPath, contentTarget);
    }

    private async Task Dispatch(HttpContext context, string path, string? servletPath, (string Key, Func<ContentStore, ContentItem?> Fetch)? contentTarget)
    {
        if (servletPath is not null) await servlets.Handle(context, servletPath);
        else if (contentTarget is { } target) await content.Handle(context, target.Fetch);
        else if (path.Length == 0) await HttpReplies.WriteBytes(context, 200, "OK"u8.ToArray(), "text/plain");
        else if (path.StartsWith(Gateway.PaymentsAssets.Prefix, StringComparison.Ordinal) && paymentsAssets is not null)
        {
            var document = paymentsAssets.Document(path);
            await HttpReplies.WriteBytes(context, document is null ? 404 : 200, document is null ? [] : System.Text.Encoding.UTF8.GetBytes(document), "application/json");
        }
        else if (Servlets.PrivacyPortalPage.Handles(path)) await Servlets.PrivacyPortalPage.Write(context, services, path);
        else if (Gateway.CompliancePages.Handles(path)) await Gateway.CompliancePages.Write(context, path);
        else if (Pages.SitePages.Handles(path)) await Pages.SitePages.Write(context, services.Content, path);
        else if (Social.GraphPictures.Handles(path)) await Social.GraphPictures.Write(context, path);
        else if (path.StartsWith("gw/", StringComparison.Ordinal)) await gateway.Handle(context, false, path[3..]);
        else if (path.StartsWith("ext/", StringComparison.Ordinal)) await gateway.Handle(context, true, path[4..]);
        else await HttpReplies.WriteBytes(context, 404, [], "text/plain");
    }

    private Task ServeFault(HttpContext context, FaultRule fault) => fault.Kind switch
    {
        FaultKind.HttpError => HttpReplies.WriteServletFailure(context, fault.StatusCode, "injected fault", services.Content.DataHash, "INJECTED_FAULT"),
        FaultKind.MalformedJson => HttpReplies.WriteBytes(context, 200, "{\"success\": tru"u8.ToArray(), "application/json"),
        FaultKind.Status => HttpReplies.WriteBytes(context, fault.StatusCode, "{}"u8.ToArray(), "application/json"),
        _ => HttpReplies.WriteBytes(context, 200, [], "application/json"),
    };
}

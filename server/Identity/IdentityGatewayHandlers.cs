/*
 * Puts the identity operations behind the gateway as a table of routes. Create builds one token
 * checker and one IdentityOperations over the given store and shares them among the handlers, so
 * what one route writes the next one sees. A request is first matched by its path below the app
 * id, then its session token is checked where the route asks for one, then the app id and body,
 * and only then does the operation run. IdentityOperations.Answer wraps that last step, turning an
 * IdentityFailure into an error reply.
 */
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Gateway;

namespace Varnog.Server.Identity;

/// <summary>
/// The maker's identity service on the kit's gateway: the account routes under "vis/v2/app/{app id}/" and, in developer
/// mode only, "vis/v1/token/impersonate". Session routes need a VIS token this service issued; refresh, attach and the
/// e-mail change also need the account's current token and its install secret.
/// </summary>
public static class IdentityGatewayHandlers
{
    /// <summary>
    /// Keeps its closing slash: Matches and HandleAsync both take the app id to start exactly at
    /// this length and to run to the next slash.
    /// </summary>
    public const string AppPrefix = "vis/v2/app/";

    /// <summary>
    /// The flag in each route says whether the gateway token is checked before the operation.
    /// Operations that read call.Session need it true, as SecuredAccount does for attach and the
    /// two e-mail steps; token/refresh has it false because its proof, the install credentials and
    /// the token, comes in the body.
    /// </summary>
    public static IGatewayHandler[] Create(ServerServices services, IdentityStore store)
    {
        var tokens = new GatewayTokens(store.Sessions, services.Time);
        var operations = new IdentityOperations(store);
        return
        [
            new Route("POST", "account/create", false, tokens, operations.Create),
            new Route("POST", "account/recover", false, tokens, operations.Recover),
            new Route("PUT", "account/attach", true, tokens, operations.Attach),
            new Route("POST", "token/refresh", false, tokens, operations.Refresh),
            new Route("POST", "auth_code/request", false, tokens, operations.RequestAuthCode),
            new Route("PUT", "account/info", false, tokens, operations.Info),
            new Route("PUT", "user_account/exists", false, tokens, operations.UserAccountExists),
            new Route("GET", "facebook_users/*/game_account", true, tokens, operations.GameAccountOfFacebook),
            new Route("PUT", "user_account/email/update", true, tokens, operations.UpdateEmail),
            new Route("POST", "user_account/email/confirm_update", true, tokens, operations.ConfirmUpdateEmail),
            new Route("POST", "migrate", true, tokens, operations.Migrate),
            new Route("POST", "rollback", true, tokens, operations.Rollback),
            new Route("POST", "recoverAndMigrate", true, tokens, operations.RecoverAndMigrate),
            new Impersonation(services, tokens, operations),
        ];
    }

    /// <summary>What an operation receives: the app id of the path, the path's id segment, the body and the caller's token.</summary>
    internal sealed record Call(string AppId, string? Segment, JsonElement Body, string? Token, GatewaySession? Session);

    /// <summary>
    /// A route under the app prefix. The rest is what follows the app id, with at most one "*"
    /// standing for a single path segment; HandleAsync hands that segment to the operation.
    /// </summary>
    private sealed class Route(string method, string rest, bool session, GatewayTokens tokens, Func<Call, object?> operation) : IGatewayRouteHandler
    {
        public bool External => false;
        public string Method => method;
        public string Path => AppPrefix;

        /// <summary>
        /// For "vis/v2/app/12/account/create" the app id starts at 11, the slash is found at 13 and
        /// the tail is "account/create". The method is not compared here.
        /// </summary>
        public bool Matches(string path)
        {
            if (!path.StartsWith(AppPrefix, StringComparison.Ordinal)) return false;
            var slash = path.IndexOf('/', AppPrefix.Length);
            if (slash < 0) return false;
            var tail = path[(slash + 1)..];
            if (!rest.Contains('*')) return tail == rest;
            var parts = rest.Split('*');
            // The length test demands at least one character for "*".
            // "facebook_users/game_account" passes both the start and end tests by sharing its
            // slash, but its 27 characters are not more than 15 + 13, so it is refused before the
            // slice below could get a reversed range.
            return tail.StartsWith(parts[0], StringComparison.Ordinal) && tail.EndsWith(parts[1], StringComparison.Ordinal) && tail.Length > parts[0].Length + parts[1].Length
                && !tail[parts[0].Length..^parts[1].Length].Contains('/');
        }

        /// <summary>
        /// Relies on Matches having accepted the path: the slash is searched again without a test
        /// for -1, and the wildcard slice is not checked again.
        /// </summary>
        public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
        {
            var slash = request.Path.IndexOf('/', AppPrefix.Length);
            var appId = request.Path[AppPrefix.Length..slash];
            GatewaySession? caller = null;
            // The session comes before the app id, so a caller without a valid token gets the
            // token's refusal even when the path names another app.
            if (session && (caller = tokens.Check(request, out var refusal)) is null) return ValueTask.FromResult(refusal!);
            if (appId != request.AppId) return ValueTask.FromResult(IdentityReplies.Error(new IdentityFailure(400, "vis.request.invalidAppId", "the path names another app than the caller")));
            string? segment = null;
            if (rest.Contains('*'))
            {
                var tail = request.Path[(slash + 1)..];
                var parts = rest.Split('*');
                segment = tail[parts[0].Length..^parts[1].Length];
            }
            // No JSON body reads as an empty object, so operations report a missing member instead
            // of meeting null. An array or a bare value is refused below, except on GET, and
            // operations may therefore call TryGetProperty on the body directly.
            var body = request.Json ?? JsonDocument.Parse("{}").RootElement;
            if (method != "GET" && body.ValueKind != JsonValueKind.Object)
                return ValueTask.FromResult(IdentityReplies.Error(new IdentityFailure(400, "vis.request.malformed", "the body must be a JSON object")));
            return ValueTask.FromResult(IdentityOperations.Answer(() => operation(new Call(appId, segment, body, request.Token, caller))));
        }
    }

    private sealed class Impersonation(ServerServices services, GatewayTokens tokens, IdentityOperations operations) : IGatewayHandler
    {
        public bool External => false;
        public string Method => "POST";
        public string Path => "vis/v1/token/impersonate";

        /// <summary>
        /// The mode is read on each request, and its 404 comes before the token check. This path
        /// carries no app id, so the one in the call is the request's own.
        /// </summary>
        public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
        {
            // Acting as another player is a developer's tool: outside developer mode the route does not exist.
            if (!services.Options.DeveloperMode) return ValueTask.FromResult(GatewayReply.Error(404, "pbr.malformedpath", "no service at " + Path));
            var caller = tokens.Check(request, out var refusal);
            if (caller is null) return ValueTask.FromResult(refusal!);
            var body = request.Json ?? JsonDocument.Parse("{}").RootElement;
            return ValueTask.FromResult(IdentityOperations.Answer(() => operations.Impersonate(new Call(request.AppId, null, body, request.Token, caller))));
        }
    }
}

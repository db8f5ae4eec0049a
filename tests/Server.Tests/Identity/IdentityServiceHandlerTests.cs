/*
 * Tests the identity gateway over HTTP: account creation and recovery, token refresh, emailed
 * codes, security challenges, external logins, email changes, impersonation and migration. Send
 * makes the raw request; Data and Refused build on it to unwrap a success or a refusal, because
 * both arrive as HTTP 200 with the real outcome in the body. Create opens an account and keeps its
 * install credentials, player id and token for later calls. Each test starts its own server. The
 * token in an Account stops working once a refresh or an attach has replaced it, so the order of
 * calls matters.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Identity;

public class IdentityServiceHandlerTests
{
    private const string App = "5099";
    /// <summary>
    /// Routes passed to Data and Refused are relative to this prefix. A call outside it, such as
    /// impersonation under v1, goes through Send with its full path.
    /// </summary>
    private const string Base = "gw/vis/v2/app/" + App + "/";

    /// <summary>
    /// The app-id header names App even when the path names another application. An empty reply
    /// becomes a default JsonElement, on which GetProperty throws, so a caller that expects a bare
    /// status should look at the status alone.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body)> Send(ServerHarness h, HttpMethod method, string path, string? json, string? token = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        request.Headers.TryAddWithoutValidation("app-id", App);
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        using var response = await h.Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from its JsonDocument, so callers can hold it without
        // depending on the document's lifetime.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    private static async Task<JsonElement> Data(ServerHarness h, HttpMethod method, string route, string json, string? token = null)
    {
        var (status, body) = await Send(h, method, Base + route, json, token);
        Assert.Equal(HttpStatusCode.OK, status);
        // The outer 200 does not tell success from refusal, so the inner http_code must be 200
        // too. Route and body go into the message to show which step of a longer test failed.
        Assert.True(body.GetProperty("http_code").GetInt32() == 200, route + ": " + body);
        return body.GetProperty("data");
    }

    private static async Task<(int HttpCode, string Category, JsonElement Error)> Refused(ServerHarness h, HttpMethod method, string route, string json, string? token = null)
    {
        var (status, body) = await Send(h, method, Base + route, json, token);
        Assert.Equal(HttpStatusCode.OK, status);
        var error = body.GetProperty("error_data");
        // The comparison is by sequence: the error must have exactly these four fields in this
        // order.
        Assert.Equal(new[] { "code", "category", "message", "detail" }, error.EnumerateObject().Select(p => p.Name));
        // The inner http_code is handed back, not checked here; a test that cares about it
        // compares it, as with 401 for a stale token and 404 for a challenge.
        return (body.GetProperty("http_code").GetInt32(), error.GetProperty("category").GetString()!, error);
    }

    private sealed record Account(string InstallId, string Secret, string PlayerId, string Token);

    /// <summary>
    /// The default empty object opens an account without a login. Tests pass a body to tie the
    /// account to an email address or to answer a challenge.
    /// </summary>
    private static async Task<Account> Create(ServerHarness h, string json = "{}")
    {
        var data = await Data(h, HttpMethod.Post, "account/create", json);
        return new Account(data.GetProperty("install_credentials").GetProperty("id").GetString()!, data.GetProperty("install_credentials").GetProperty("secret").GetString()!,
            data.GetProperty("game_account").GetProperty("player_id").GetString()!, data.GetProperty("vis_token").GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Three dollar signs make three braces open and close a value, so the single braces stay
    /// literal JSON. Where four closing braces meet, the first three end the value and the last
    /// belongs to the JSON. Passing a secret replaces the real one, which gives a test bad
    /// credentials.
    /// </summary>
    private static string Install(Account a, string? secret = null) => $$$"""{"id":"{{{a.InstallId}}}","secret":"{{{secret ?? a.Secret}}}"}""";

    /// <summary>
    /// Reads the code from the operator route instead of a mailbox, so auth_code/request must have
    /// run for the address first.
    /// </summary>
    private static async Task<string> Code(ServerHarness h, string email)
    {
        var mail = await h.Client.GetFromJsonAsync<JsonElement>("_operator/identity/codes/" + email);
        return mail.GetProperty("code").GetString()!;
    }

    [Fact]
    public async Task Refresh_checks_the_install_secret_and_the_current_token()
    {
        await using var h = await ServerHarness.Start();
        var account = await Create(h);
        Assert.True(long.Parse(account.InstallId) > 0);
        // Only the last segment of the category is compared. The refusal must leave the token
        // usable, since the next call refreshes with the same one.
        Assert.Equal("accountNotFound", (await Refused(h, HttpMethod.Post, "token/refresh", $$$"""{"install_credentials":{{{Install(account, "wrong")}}},"token":"{{{account.Token}}}"}""")).Category.Split('.')[^1]);
        var refreshed = await Data(h, HttpMethod.Post, "token/refresh", $$$"""{"install_credentials":{{{Install(account)}}},"token":"{{{account.Token}}}"}""");
        Assert.Equal(account.PlayerId, refreshed.GetProperty("game_account").GetProperty("player_id").GetString());
        // This is the very request that just succeeded; it now fails because the refresh replaced
        // the token it carries.
        var stale = await Refused(h, HttpMethod.Post, "token/refresh", $$$"""{"install_credentials":{{{Install(account)}}},"token":"{{{account.Token}}}"}""");
        Assert.Equal((401, "vis.auth.invalidToken"), (stale.HttpCode, stale.Category));
    }

    [Fact]
    public async Task Session_routes_need_a_token_this_gateway_issued()
    {
        await using var h = await ServerHarness.Start();
        // An unknown token is turned away with a real HTTP 403, not with an error inside a 200, so
        // Send is used instead of Refused.
        var (status, _) = await Send(h, HttpMethod.Put, Base + "account/attach", "{}", "made-up-token");
        Assert.Equal(HttpStatusCode.Forbidden, status);
        // The token was issued under App but is sent to a path for another application, and it
        // still gets past the token check. Only the outer status is compared; the body may still
        // hold an error.
        var (other, _) = await Send(h, HttpMethod.Put, "gw/vis/v2/app/other/account/attach", "{}", (await Create(h)).Token);
        Assert.Equal(HttpStatusCode.OK, other);
    }

    [Fact]
    public async Task A_code_is_six_digits_good_once_and_for_ten_minutes()
    {
        // A fake clock lets the test cross the ten-minute limit without waiting.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        const string login = """{"type":"EMAIL_UNVERIFIED","id":"ann@example.com"}""";
        var account = await Create(h, $$$"""{"login":{{{login}}}}""");
        await Data(h, HttpMethod.Post, "auth_code/request", $$$"""{"login":{{{login}}},"context":"RECOVER"}""");
        var code = await Code(h, "ann@example.com");
        Assert.Matches("^[0-9]{6}$", code);
        var proof = $$$"""{"login":{"type":"EMAIL_AUTHCODE","id":"ann@example.com","secret":"{{{code}}}"}}""";
        // Looking up the account with the code must not use it up, since the recovery below sends
        // the same proof. The recovery does spend it, so repeating it is refused.
        Assert.Equal(account.PlayerId, (await Data(h, HttpMethod.Put, "account/info", proof)).GetProperty("game_account").GetProperty("player_id").GetString());
        Assert.Equal(account.PlayerId, (await Data(h, HttpMethod.Post, "account/recover", proof)).GetProperty("game_account").GetProperty("player_id").GetString());
        Assert.Equal("vis.auth.codeInvalid", (await Refused(h, HttpMethod.Post, "account/recover", proof)).Category);

        await Data(h, HttpMethod.Post, "auth_code/request", $$$"""{"login":{{{login}}}}""");
        var late = await Code(h, "ann@example.com");
        // The clock moves exactly ten minutes, so this pins the boundary: a code is already
        // invalid at the limit, not just after it.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal("vis.auth.codeInvalid", (await Refused(h, HttpMethod.Put, "account/info", $$$"""{"login":{"type":"EMAIL_AUTHCODE","id":"ann@example.com","secret":"{{{late}}}"}}""")).Category);
        // The address has belonged to an account since the first call of this test, so a second
        // account cannot be created with it.
        Assert.Equal("vis.vua.exists", (await Refused(h, HttpMethod.Post, "account/create", $$$"""{"login":{{{login}}}}""")).Category);
        // A display name around an address is refused, even though the part in angle brackets has
        // the form of an address.
        Assert.Equal("vis.userAccount.invalidEmailAddress", (await Refused(h, HttpMethod.Post, "auth_code/request", """{"login":{"type":"EMAIL_UNVERIFIED","id":"Ann <a@b.c>"}}""")).Category);
    }

    [Fact]
    public async Task Challenges_are_answered_for_the_next_calls_and_met_with_a_code()
    {
        await using var h = await ServerHarness.Start(developer: true);
        // A count of 1 challenges the next call only: the bare create below uses it up, and the
        // code request after it goes through.
        using var set = await h.Client.PostAsJsonAsync("_operator/identity/challenges", new { count = 1, email = "ann@example.com" });
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        var (httpCode, category, error) = await Refused(h, HttpMethod.Post, "account/create", "{}");
        Assert.Equal((404, "vis.auth.securityChallenge", 7), (httpCode, category, error.GetProperty("code").GetInt32()));
        Assert.Equal("ann@example.com", error.GetProperty("detail").GetProperty("security_challenge_options").GetProperty("email_authcode").GetProperty("id").GetString());
        await Data(h, HttpMethod.Post, "auth_code/request", """{"login":{"type":"EMAIL_UNVERIFIED","id":"ann@example.com"},"context":"SECURITY_CHALLENGE"}""");
        var code = await Code(h, "ann@example.com");
        await Create(h, $$$"""{"security_challenge_login":{"type":"EMAIL_AUTHCODE","id":"ann@example.com","secret":"{{{code}}}"}}""");
        // No challenge is pending any more, yet the spent code is still refused, so a challenge
        // login is checked whenever one is sent.
        Assert.Equal("vis.auth.codeInvalid", (await Refused(h, HttpMethod.Post, "account/create", $$$"""{"security_challenge_login":{"type":"EMAIL_AUTHCODE","id":"ann@example.com","secret":"{{{code}}}"}}""")).Category);
    }

    [Fact]
    public async Task External_logins_must_be_registered_and_belong_to_one_game_account()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var first = await Create(h);
        var second = await Create(h);
        const string facebook = """{"type":"FB","id":"fb-user","secret":"fb-secret"}""";
        var attach = $$$"""{"login":{{{facebook}}},"install_credentials":{{{Install(first)}}}}""";
        // The login is unknown until the operator route registers it. The refusal does not replace
        // the token, as the same attach succeeds with it afterwards.
        Assert.Equal("vis.auth.invalidExtToken", (await Refused(h, HttpMethod.Put, "account/attach", attach, first.Token)).Category);
        using var registered = await h.Client.PostAsync("_operator/identity/external", new StringContent(facebook, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, registered.StatusCode);
        var secured = await Data(h, HttpMethod.Put, "account/attach", attach, first.Token);
        Assert.Contains("FB", secured.GetProperty("vis_token").GetProperty("auth_context").EnumerateArray().Select(e => e.GetString()));
        // The second account uses its own valid credentials and token, so the refusal can only
        // come from the login, which already belongs to the first. The error detail names that
        // owner.
        var taken = await Refused(h, HttpMethod.Put, "account/attach", $$$"""{"login":{{{facebook}}},"install_credentials":{{{Install(second)}}}}""", second.Token);
        Assert.Equal("vis.account.extLoginAttachedToDifferentAccount", taken.Category);
        Assert.Equal(first.PlayerId, taken.Error.GetProperty("detail").GetProperty("game_account_id").GetString());
        // The first account's token was replaced by the attach: the old one no longer secures anything.
        Assert.Equal("vis.auth.invalidToken", (await Refused(h, HttpMethod.Put, "user_account/email/update",
            $$$"""{"login":{"type":"EMAIL_UNVERIFIED","id":"new@example.com"},"install_credentials":{{{Install(first)}}}}""", first.Token)).Category);
    }

    [Fact]
    public async Task An_email_change_to_a_taken_address_is_refused_and_impersonation_needs_developer_mode()
    {
        await using (var h = await ServerHarness.Start(developer: true))
        {
            await Create(h, """{"login":{"type":"EMAIL_UNVERIFIED","id":"taken@example.com"}}""");
            var mine = await Create(h);
            Assert.Equal("vis.vua.exists", (await Refused(h, HttpMethod.Put, "user_account/email/update",
                $$$"""{"login":{"type":"EMAIL_UNVERIFIED","id":"taken@example.com"},"install_credentials":{{{Install(mine)}}}}""", mine.Token)).Category);
            // This route has no application in its path; the body carries app_id instead, and the
            // player id goes in as vid and comes back as the account's id.
            var (status, body) = await Send(h, HttpMethod.Post, "gw/vis/v1/token/impersonate", $$$"""{"app_id":"{{{App}}}","vid":"{{{mine.PlayerId}}}"}""", mine.Token);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(mine.PlayerId, body.GetProperty("data").GetProperty("account").GetProperty("id").GetString());
        }
        await using (var h = await ServerHarness.Start())
        {
            var mine = await Create(h);
            // Without developer mode the same request gets a plain HTTP 404, so only the status is
            // read.
            var (status, _) = await Send(h, HttpMethod.Post, "gw/vis/v1/token/impersonate", $$$"""{"app_id":"{{{App}}}","vid":"{{{mine.PlayerId}}}"}""", mine.Token);
            Assert.Equal(HttpStatusCode.NotFound, status);
        }
    }

    [Fact]
    public async Task Migration_checks_external_tokens_and_the_lookups_answer_for_known_logins()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var session = await Create(h, """{"login":{"type":"EMAIL_UNVERIFIED","id":"ann@example.com"}}""");
        // The external login carries a type and a secret but no id, so it has to be matched to the
        // registered login by those two.
        const string legacy = """{"auth_login":{"type":"ANON","id":"legacy","secret":"pw"},"external_logins":[{"type":"FB","secret":"fb-secret"}],"partial_facebook_migration_enabled":false}""";
        Assert.Equal("vis.auth.invalidExtToken", (await Refused(h, HttpMethod.Post, "migrate", legacy, session.Token)).Category);
        using var registered = await h.Client.PostAsync("_operator/identity/external", new StringContent("""{"type":"FB","id":"fb-user","secret":"fb-secret"}""", Encoding.UTF8, "application/json"));
        // The registration reply gives the vid of the external user, which the lookup below needs
        // in its path.
        var facebookVid = JsonDocument.Parse(await registered.Content.ReadAsStringAsync()).RootElement.GetProperty("vid").GetString();
        var migrated = await Data(h, HttpMethod.Post, "migrate", legacy, session.Token);
        var player = migrated.GetProperty("game_account").GetProperty("player_id").GetString();
        // Data requires a JSON string, so even this GET sends an empty object as its body.
        var found = await Data(h, HttpMethod.Get, "facebook_users/" + facebookVid + "/game_account", "{}", session.Token);
        Assert.Equal(player, found.GetProperty("player_id").GetString());
        Assert.True((await Data(h, HttpMethod.Put, "user_account/exists", """{"login":{"type":"EMAIL_UNVERIFIED","id":"ann@example.com"}}""")).GetProperty("user_account_exists").GetBoolean());
        Assert.False((await Data(h, HttpMethod.Put, "user_account/exists", """{"login":{"type":"EMAIL_UNVERIFIED","id":"bob@example.com"}}""")).GetProperty("user_account_exists").GetBoolean());
        // Recovering with the same login must lead back to the player from the migration, not to a
        // new one.
        var recovered = await Data(h, HttpMethod.Post, "recoverAndMigrate", """{"login":{"type":"FB","secret":"fb-secret"}}""", session.Token);
        Assert.Equal(player, recovered.GetProperty("game_account").GetProperty("player_id").GetString());
        // A rollback is refused even with the password that was the secret of the migrated login.
        Assert.Equal("vis.migration.failed", (await Refused(h, HttpMethod.Post, "rollback", $$$"""{"token":"{{{session.Token}}}","password":"pw"}""", session.Token)).Category);
    }
}

/*
 * Checks what IdentityService sends for each call and how it reads the reply, without a real
 * network. A test queues replies on the harness with AnswerJson, calls LogIn when the call needs a
 * session, runs the service method, and then inspects the recorded requests, the result and the
 * captured log. Replies are queued before the call and used in order. xUnit builds a new instance
 * for each test, so session, queue and log start fresh.
 */
using System.Text.Json;
using Vantrel.Core.Net;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

public sealed class IdentityServiceRequestTests : IDisposable
{
    /// <summary>
    /// Created before the harness and disposed after it, so the capture spans the harness's whole
    /// life.
    /// </summary>
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly IdentityService _service;

    public IdentityServiceRequestTests() => _service = new IdentityService(_h.Client);

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// A successful envelope with null data, for tests that care about the request and not the
    /// reply's content.
    /// </summary>
    const string Ok = "{\"http_code\":200,\"status_code\":0,\"data\":null}";

    static readonly InstallCredentials Install = new(31, "install-secret");

    /// <summary>
    /// Fails on a request without a body. The document is left undisposed because the returned
    /// element reads from it.
    /// </summary>
    JsonElement Body(FakeWebRequest request) => JsonDocument.Parse(request.PlainBody!).RootElement;

    [Fact]
    public async Task Create_with_nothing_posts_an_empty_object_without_the_session()
    {
        // The session exists on purpose: a missing Authorization header below then shows that
        // Create leaves it out, not that there was none to send.
        _h.LogIn();
        _h.Web.AnswerJson(Ok);
        var result = await _service.Create(null, null, null, null, null);
        Assert.True(result.IsSuccessful);
        var request = _h.Web.Last;
        Assert.Equal((WebMethod.Post, ClientHarness.BaseUrl + "vis/v2/app/varnog/account/create"), (request.Method, request.Url));
        // Null arguments are omitted from the payload; they are not written as JSON nulls.
        Assert.Equal("{}", request.PlainBody);
        Assert.False(request.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public async Task Session_calls_without_a_session_are_refused_before_anything_is_sent()
    {
        var login = new LoginCredentials(AuthenticationMethod.Facebook, "fb", "fb-token");
        var attach = await _service.Attach(Install, login, "en_US", null, null);
        var update = await _service.UpdateEmail(login, Install);
        var facebook = await _service.GameAccountFromFacebookVid(new Vid(5));
        // Each refusal comes back as an error value with code 1 and the precondition category;
        // nothing is thrown.
        foreach (var error in new[] { attach.ErrorValue, update.ErrorValue, facebook.ErrorValue })
            Assert.Equal((1, IdentityServiceErrorCategory.PreconditionFailure), (error.Code, error.Category));
        // No login and no queued reply in this test: the refusal has to come before the web layer
        // is reached.
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public async Task Attach_goes_with_the_session_and_its_trace_line_hides_every_secret()
    {
        _h.LogIn(token: "session-token");
        _h.Web.AnswerJson(Ok);
        await _service.Attach(Install, new LoginCredentials(AuthenticationMethod.Facebook, "fb-user", "fb-access-token"), "de_DE", true,
            new SecurityLoginCredentials(SecurityLoginType.VantrelEmailAuth, "a@b.c", "123456"));
        var request = _h.Web.Last;
        Assert.Equal(WebMethod.Put, request.Method);
        Assert.Equal("token session-token", request.Headers["Authorization"]);
        var body = Body(request);
        // The sequences are compared in order, so this fixes the order of the body's members as
        // well as their names.
        Assert.Equal(new[] { "login", "security_challenge_login", "locale", "marketing_opt_in", "install_credentials" }, body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("fb-access-token", body.GetProperty("login").GetProperty("secret").GetString());
        var trace = Assert.Single(_log.At(LogLevel.Trace), e => e.Message.StartsWith("Service Call Url : vis/v2/app/varnog/account/attach, Method : Put, Payload : ", StringComparison.Ordinal));
        // Covers the login secret, the install secret and the security code, which sit in three
        // different parts of the payload.
        foreach (var secret in new[] { "fb-access-token", "install-secret", "123456" }) Assert.DoesNotContain(secret, trace.Message);
        // The identifier stays readable, so the trace masks single values and does not drop the
        // payload.
        Assert.Contains("fb-user", trace.Message);
    }

    [Fact]
    public async Task Refresh_always_sends_the_token_and_the_sso_token_only_when_given()
    {
        // Two replies for the two calls that reach the web; the later call with a null token must
        // fail without using one.
        _h.Web.AnswerJson(Ok);
        _h.Web.AnswerJson(Ok);
        await _service.RefreshToken(Install, "vis-token", null, null);
        await _service.RefreshToken(Install, "vis-token", null, "sso-token");
        // The install id is the number 31 in the credentials but the string "31" in the body. The
        // full text match also shows that the null arguments add no members.
        Assert.Equal("{\"install_credentials\":{\"id\":\"31\",\"secret\":\"install-secret\"},\"token\":\"vis-token\"}", _h.Web.Requests[0].PlainBody);
        Assert.Equal("sso-token", Body(_h.Web.Requests[1]).GetProperty("sso_token").GetString());
        Assert.False((await _service.RefreshToken(Install, null, null, null)).IsSuccessful);
        // The count is still 2, so the call with a null token was refused before sending.
        Assert.Equal(2, _h.Web.Requests.Count);
        Assert.DoesNotContain(_log.Messages, m => m.Contains("vis-token") || m.Contains("sso-token"));
    }

    [Theory]
    [InlineData(AuthContext.ChangeEmail, "CHANGE_EMAIL")]
    [InlineData(null, null)]
    public async Task An_auth_code_request_names_its_context_when_given(AuthContext? context, string? text)
    {
        _h.Web.AnswerJson(Ok);
        Assert.True((await _service.RequestAuthCode(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, "a@b.c", null), "en_US", context)).IsSuccessful);
        var body = Body(_h.Web.Last);
        // An absent member yields null, which matches the row without a context; the other row
        // expects the upper-case text form of the enum value.
        Assert.Equal(text, body.TryGetProperty("context", out var c) ? c.GetString() : null);
    }

    [Fact]
    public async Task Migration_sends_external_logins_as_type_and_secret_only()
    {
        _h.LogIn();
        _h.Web.AnswerJson(Ok);
        await _service.Migrate(new LoginCredentials(AuthenticationMethod.LegacyAnon, "legacy", "pw"), "en_US",
            new[] { new LoginCredentials(AuthenticationMethod.Facebook, "fb-identifier", "fb-token") }, false, null);
        var body = _h.Web.Last.PlainBody!;
        // The identifier given with the Facebook login is dropped, and its method is written as
        // "FB".
        Assert.Contains("\"external_logins\":[{\"type\":\"FB\",\"secret\":\"fb-token\"}]", body);
        // An explicit false is sent, unlike a null argument, which would be left out.
        Assert.Contains("\"partial_facebook_migration_enabled\":false", body);
        Assert.DoesNotContain("fb-identifier", body);
    }

    /// <summary>
    /// A null flag or null data is a successful "no", and an unknown extra member does no harm.
    /// Data that is not an object, such as 5, makes the whole call fail.
    /// </summary>
    [Theory]
    [InlineData("{\"http_code\":200,\"data\":{\"user_account_exists\":null}}", true, false)]
    [InlineData("{\"http_code\":200,\"data\":null}", true, false)]
    [InlineData("{\"http_code\":200,\"data\":{\"user_account_exists\":true,\"x\":1}}", true, true)]
    [InlineData("{\"http_code\":200,\"data\":5}", false, false)]
    public async Task The_existence_reply_is_true_only_for_true(string reply, bool success, bool exists)
    {
        _h.Web.AnswerJson(reply);
        var result = await _service.UserAccountExists(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, "a@b.c", null));
        Assert.Equal(success, result.IsSuccessful);
        // The value is compared on success only, since a failed result has an error in its place.
        if (success) Assert.Equal(exists, result.SuccessValue);
    }

    [Fact]
    public async Task The_impersonation_reply_is_read_by_the_client_itself()
    {
        _h.LogIn();
        // The token has expires_at but no issued_at. 7200 is read as seconds since the Unix epoch,
        // giving 02:00 on 1 January 1970, and the missing issue time becomes the epoch itself.
        _h.Web.AnswerJson("{\"http_code\":200,\"data\":{\"account\":{\"app_id\":3,\"id\":\"77\"},\"token\":{\"token\":\"imp\",\"expires_at\":7200}}}");
        _h.Web.AnswerJson("{\"http_code\":200,\"data\":{}}");
        var reply = (await _service.Impersonate(new Pid(77))).SuccessValue;
        Assert.Equal("{\"app_id\":\"varnog\",\"vid\":\"77\"}", _h.Web.Requests[0].PlainBody);
        Assert.Equal((3, new Pid(77)), (reply.GameAccount!.AppId, reply.GameAccount.PlayerId));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), reply.Token!.IssuedAt);
        Assert.Equal(new DateTime(1970, 1, 1, 2, 0, 0, DateTimeKind.Utc), reply.Token.ExpiresAt);
        var empty = (await _service.Impersonate(new Pid(78))).SuccessValue;
        // With an empty data object the account is still present, filled with defaults, so app id
        // and player id are zero and not null.
        Assert.Equal((0, default(Pid)), (empty.GameAccount!.AppId, empty.GameAccount.PlayerId));
    }

    [Fact]
    public async Task Without_a_service_client_every_operation_is_a_precondition_failure()
    {
        // The constructor accepts null; the failure shows up at the first call, as an error result
        // plus a log line that names the missing argument.
        var orphan = new IdentityService(null);
        var result = await orphan.Create(null, null, null, null, null);
        Assert.Equal(IdentityServiceErrorCategory.PreconditionFailure, result.ErrorValue.Category);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.Contains("serviceClient"));
    }
}

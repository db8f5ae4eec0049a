using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

public sealed class TokenLoginTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData(null)]
    public async Task A_blank_token_is_invalid_and_nothing_is_sent(string? token)
    {
        var result = await _h.Client.SetSessionFromToken(token);
        Assert.Equal((ServiceClientTokenError.Invalid, "Invalid Token"), (result.ErrorValue, result.ErrorInfo!.Message));
        Assert.Empty(_h.Web.Requests);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Token is empty");
    }

    [Fact]
    public async Task The_session_call_goes_to_the_external_gateway_with_the_bare_token()
    {
        _h.Client.SetVtAppLoadId(5);
        _h.Web.AnswerJson("{\"playerId\":4242,\"networkId\":24,\"expiration\":1900000000}");
        var result = await _h.Client.SetSessionFromToken("raw-token-xyz");
        Assert.True(result.IsSuccessful);
        var sent = _h.Web.Last;
        Assert.Equal(ClientHarness.ExternalUrl + "session", sent.Url);
        Assert.Equal(WebMethod.Get, sent.Method);
        Assert.Equal("raw-token-xyz", sent.Headers["Authorization"]);
        Assert.Equal(("varnog", "3", "5"), (sent.Headers["app-id"], sent.Headers["client-id"], sent.Headers["Vt-App-Load-Id"]));
        Assert.False(sent.Headers.ContainsKey("network-id"));

        var session = _h.Client.Session!;
        Assert.Equal((4242L, 4242L, "4242", "Anonymous"), (session.Vid.Value, session.PlayerId.Value, session.Snuid.Value, session.Snid.ToString()));
        Assert.Equal("raw-token-xyz", session.Token);
        Assert.Equal(new DateTime(2030, 3, 17, 17, 46, 40, DateTimeKind.Utc), session.Expires);
        Assert.True(_h.Client.HasUserAuth);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("raw-token-xyz", StringComparison.Ordinal));

        _ = _h.Client.RequestString("next", WebMethod.Post, "{}");
        Assert.Equal("token raw-token-xyz", _h.Web.Last.Headers["Authorization"]);
        Assert.Equal("24", _h.Web.Last.Headers["network-id"]);
    }

    [Fact]
    public async Task An_unknown_network_number_gets_a_made_up_name_and_no_expiration_means_no_end()
    {
        _h.Web.AnswerJson("{\"playerId\":1,\"networkId\":90707}");
        Assert.True((await _h.Client.SetSessionFromToken("t")).IsSuccessful);
        Assert.Equal("CustomSnidName90707", _h.Client.Session!.Snid.ToString());
        Assert.Equal(90707, (int)_h.Client.Session.Snid);
        Assert.Equal(DateTime.MaxValue, _h.Client.Session.Expires);

        _h.Web.AnswerJson("{\"playerId\":2}");
        Assert.True((await _h.Client.SetSessionFromToken("t")).IsSuccessful);
        Assert.Equal(Snid.VisGameAccount, _h.Client.Session!.Snid);
    }

    // A network number that is no usable 32-bit network leaves the default network; 4294967303 would wrap to 7.
    [Theory]
    [InlineData("{\"playerId\":5,\"networkId\":4294967303}")]
    [InlineData("{\"playerId\":5,\"networkId\":2147483648}")]
    [InlineData("{\"playerId\":5,\"networkId\":0}")]
    [InlineData("{\"playerId\":5,\"networkId\":-7}")]
    [InlineData("{\"playerId\":5,\"networkId\":\"7\"}")]
    public async Task A_network_number_outside_the_32_bit_range_or_not_a_positive_integer_leaves_the_default_network(string reply)
    {
        _h.Web.AnswerJson(reply);
        Assert.True((await _h.Client.SetSessionFromToken("t")).IsSuccessful);
        Assert.Equal((5L, Snid.VisGameAccount), (_h.Client.Session!.PlayerId.Value, _h.Client.Session.Snid));
    }

    [Theory]
    [InlineData("{\"playerId\":0}")]
    [InlineData("{\"playerId\":-4}")]
    [InlineData("{\"playerId\":\"12\"}")]
    [InlineData("{\"playerId\":1.5}")]
    [InlineData("{}")]
    public async Task A_reply_without_a_usable_player_id_fails(string reply)
    {
        _h.Web.AnswerJson(reply);
        var result = await _h.Client.SetSessionFromToken("t");
        Assert.Equal((ServiceClientTokenError.Internal, "Invalid Player ID"), (result.ErrorValue, result.ErrorInfo!.Message));
        Assert.Null(_h.Client.Session);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.StartsWith("SetSessionFromToken Error: "));
    }

    [Fact]
    public async Task A_refused_token_reports_the_gateways_message()
    {
        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["Error-Message"] = "unknown or expired token", ["ERROR-CATEGORY"] = "pbr.auth.networktokeninvalid" }));
        var result = await _h.Client.SetSessionFromToken("t");
        Assert.Equal((ServiceClientTokenError.Internal, "unknown or expired token"), (result.ErrorValue, result.ErrorInfo!.Message));
    }

    [Fact]
    public async Task A_known_player_needs_no_request()
    {
        var token = new ServiceClientToken(_h.Client);
        var session = (await token.SessionFromToken("t", 31, Snid.Facebook)).SuccessValue;
        Assert.Empty(_h.Web.Requests);
        Assert.Equal((31L, "31", Snid.Facebook), (session.PlayerId.Value, session.Snuid.Value, session.Snid));
        Assert.Equal(Snid.VisGameAccount, (await token.SessionFromToken("t", 31, null)).SuccessValue.Snid);
        Assert.Null(session.Password);
        Assert.Null(session.DeviceIdentifier);
    }

    [Fact]
    public async Task The_provider_forwards_expiry_once_and_only_while_logged_in()
    {
        using var provider = new TokenLoginProvider(_h.Client);
        var expired = 0;
        provider.SessionExpired += (_, _) => expired++;
        _h.Web.AnswerJson("{\"playerId\":3}");
        _h.Web.AnswerJson("{\"playerId\":3}");
        Assert.True((await provider.Login("t")).IsSuccessful);
        Assert.True((await provider.Login("t")).IsSuccessful);

        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "pbr.auth.expired" }));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(1, expired);

        provider.Logout();
        Assert.Null(_h.Client.Session);
        _h.Web.AnswerJson("{\"playerId\":3}");
        Assert.True((await _h.Client.SetSessionFromToken("t")).IsSuccessful);
        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "pbr.auth.expired" }));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(1, expired);
    }

    [Fact]
    public async Task A_provider_disposed_while_its_login_runs_stays_detached()
    {
        var provider = new TokenLoginProvider(_h.Client);
        var expired = 0;
        provider.SessionExpired += (_, _) => expired++;
        var login = provider.Login("t");
        provider.Dispose();
        _h.Web.Last.Reply(200, "{\"playerId\":3}");
        Assert.True((await login).IsSuccessful);

        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "pbr.auth.expired" }));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(0, expired);
    }

    [Fact]
    public async Task A_failed_or_refused_login_leaves_the_provider_detached()
    {
        var provider = new TokenLoginProvider(_h.Client);
        var expired = 0;
        provider.SessionExpired += (_, _) => expired++;
        _h.Web.AnswerJson("{\"playerId\":0}");
        Assert.False((await provider.Login("t")).IsSuccessful);
        _h.LogIn();
        _h.Web.Answer(r => r.Reply(403, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "pbr.auth.expired" }));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(0, expired);
        Assert.Contains(_log.At(LogLevel.Info), e => e.Message == "Login: ");

        provider.Dispose();
        var refused = await provider.Login("t");
        Assert.Equal((ServiceClientTokenError.Internal, "Initialization Error"), (refused.ErrorValue, refused.ErrorInfo!.Message));
        Assert.Equal("Initialization Error", (await new TokenLoginProvider(null).Login("t")).ErrorInfo!.Message);
    }

    [Fact]
    public async Task A_decorator_without_a_client_refuses_requests()
    {
        var decorated = new ServiceClientDecorator(null);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("decoratedInstance"));
        Assert.Equal(TransportError.PreconditionFailed, (await decorated.RequestJson("x", WebMethod.Get)).PeekTransportError);
    }
}

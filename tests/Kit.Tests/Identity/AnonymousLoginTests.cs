using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Identity;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class AnonymousLoginTests : IDisposable
{
    const string Register = "{\"vid\":\"501\",\"userId\":\"anon-u-501\"}";
    const string Token = "{\"token\":\"tok-1\",\"expires\":1900000000}";
    const string NoPlayer = "{\"list\":[]}";
    const string Assigned = "{\"list\":{\"playerId\":\"501\",\"networkId\":{\"vid\":\"501\"}}}";
    const string HasPlayer = "{\"list\":[{\"playerIds\":{\"varnog\":{\"501\":{\"snId\":24,\"playerId\":\"501\"}}}}]}";

    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    static DefaultAuthFlow Flow(LoginRig rig) => new(rig.Anonymous.Channel, new IChannel[] { rig.Anonymous.Channel }, rig.H.Client);

    [Fact]
    public void A_first_launch_registers_takes_a_token_assigns_the_player_and_keeps_the_session_encrypted()
    {
        using var rig = new LoginRig();
        foreach (var answer in new[] { Register, Token, NoPlayer, Assigned }) rig.H.Web.AnswerJson(answer);
        int available = 0;
        rig.Common.LoginMonitor.ServicesAvailable += (_, _) => available++;

        rig.Common.LoginMonitor.BeginMonitoring(Flow(rig));

        Assert.Equal(new[] { "auth/registerDevice", "auth/issueToken", "playerId/get", "playerId/assign" }, rig.Paths);
        Assert.Equal(1, rig.Preferences.GetInt(AnonymousChannel.AnonEnabledKey));
        var register = (Dictionary<string, object?>)Json.Deserialize(rig.H.Web.Requests[0].PlainBody)!;
        Assert.Equal(24L, register["snid"]);
        Assert.Equal(LoginRig.DeviceId, register["password"]);
        Assert.False(register.ContainsKey("appId"));
        Assert.Contains("\"vid\":\"501\"", rig.H.Web.Requests[1].PlainBody);
        Assert.Contains("\"appId\":\"varnog\"", rig.H.Web.Requests[1].PlainBody);
        Assert.Equal("501", rig.H.Client.Session!.Vid.ToString());
        Assert.Equal("501", rig.H.Client.Session.PlayerId.ToString());
        Assert.True(rig.Common.LoginMonitor.WaitForServices().IsCompletedSuccessfully);
        Assert.Equal(1, available);

        // The kept session is sealed: neither the device id (the password) nor the token is readable in it.
        string kept = rig.Preferences.GetString(AnonymousChannel.AnonSessionKey);
        Assert.True(AesUtil.IsEncrypted(kept));
        Assert.DoesNotContain(LoginRig.DeviceId, kept);
        var session = (Dictionary<string, object?>)Json.Deserialize(AesUtil.Decrypt(kept))!;
        Assert.Equal(new[] { "userkey", "userId", "vid", "token", "playerId", "expires", "snid" }, session.Keys);
        Assert.Equal("tok-1", session["token"]);
        Assert.Equal(1900000000L, session["expires"]);
        Assert.Equal(24L, session["snid"]);

        // Tracking gets a digest of the device id, never the id itself.
        Assert.Contains(rig.Track.Calls, c => c.Attribute == "device_session" && c.Value1 == DeviceIdDigest.Of(LoginRig.DeviceId) && c.Taxonomy!.Kingdom == "1.2.3" && c.Taxonomy.Class == "Pixel 7");
        Assert.Contains(rig.Track.Calls, c => c.Kind == "visit" && c.Attribute == "direct" && c.Value1 == "False");
        Assert.Contains(rig.Track.Calls, c => c.Attribute == "snuid_vid_assign");
        Assert.DoesNotContain(rig.Track.Calls, c => c.Value1 == LoginRig.DeviceId);
        Assert.DoesNotContain(_log.Messages, m => m.Contains(LoginRig.DeviceId) || m.Contains("tok-1"));
    }

    [Fact]
    public void A_later_launch_only_takes_a_token_and_finds_the_player_and_the_monitor_then_rests()
    {
        var kept = new InMemoryPreferences();
        using (var first = new LoginRig(kept))
        {
            foreach (var answer in new[] { Register, Token, NoPlayer, Assigned }) first.H.Web.AnswerJson(answer);
            first.Common.LoginMonitor.BeginMonitoring(Flow(first));
        }

        using var rig = new LoginRig(kept);
        rig.H.Web.AnswerJson("{\"token\":\"tok-2\",\"expires\":1900000100}");
        rig.H.Web.AnswerJson(HasPlayer);
        int completed = 0;
        rig.Common.LoginMonitor.LoginCompleted += (_, _) => completed++;
        rig.Common.LoginMonitor.BeginMonitoring(Flow(rig));

        Assert.Equal(new[] { "auth/issueToken", "playerId/get" }, rig.Paths);
        Assert.Equal("501", rig.H.Client.Session!.PlayerId.ToString());
        Assert.Equal(1, completed);

        // Every 3 s from the end of the last check: the next check finds everyone logged in and sends nothing.
        rig.H.Advance(TimeSpan.FromSeconds(2.9));
        rig.H.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal(2, rig.Paths.Count());
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"userkey\":\"k\"}")]
    [InlineData("aes1:AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void An_unreadable_kept_session_counts_as_none_and_the_device_registers_again(string stored)
    {
        using var rig = new LoginRig();
        rig.Preferences.SetString(AnonymousChannel.AnonSessionKey, stored);
        foreach (var answer in new[] { Register, Token, NoPlayer, Assigned }) rig.H.Web.AnswerJson(answer);
        rig.Common.LoginMonitor.BeginMonitoring(Flow(rig));
        Assert.Equal("auth/registerDevice", rig.Paths.First());
        Assert.True(rig.Anonymous.Channel.IsConnected);
        Assert.Contains(rig.RemoteLines, l => l.StartsWith("Anonymous Session: Error while Retrieving session : ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_plain_kept_session_of_an_earlier_version_is_read_and_then_sealed()
    {
        using var rig = new LoginRig();
        rig.Preferences.SetString(AnonymousChannel.AnonSessionKey, "{\"userkey\":\"pw-long-1\",\"userId\":\"u9\",\"vid\":\"9\",\"token\":\"old\",\"playerId\":null,\"expires\":1,\"snid\":24}");
        rig.H.Web.AnswerJson(Token);
        _ = rig.Anonymous.Channel.Activate();
        Assert.True((await rig.Anonymous.Channel.Connect()).IsSuccessful);
        Assert.Equal(new[] { "auth/issueToken" }, rig.Paths);
        Assert.Contains("\"password\":\"pw-long-1\"", rig.H.Web.Last.PlainBody);
        Assert.True(AesUtil.IsEncrypted(rig.Preferences.GetString(AnonymousChannel.AnonSessionKey)));
    }

    [Fact]
    public async Task Connect_failures_give_their_errors_and_a_kept_token_survives_a_failed_renewal()
    {
        using var rig = new LoginRig();
        var channel = rig.Anonymous.Channel;
        var disabled = await channel.Connect();
        Assert.Equal(ConnectError.NotEnabled, disabled.ErrorValue);
        Assert.Empty(rig.H.Web.Requests);

        _ = channel.Activate();
        rig.H.Web.Answer(r => r.Reply(400, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "auth.invalidPassword", ["ERROR-MESSAGE"] = "The password must be at least 7 characters" }));
        var refused = await channel.Connect();
        Assert.Equal(ConnectError.InternalError, refused.ErrorValue);
        Assert.Equal("RegisterDevice failed.", refused.ErrorInfo!.Message);
        Assert.False(rig.Preferences.HasKey(AnonymousChannel.AnonSessionKey));

        rig.H.Web.AnswerJson(Register);
        rig.H.Web.Answer(r => r.Reply(500, "{}"));
        Assert.Equal(ConnectError.NoToken, (await channel.Connect()).ErrorValue);

        rig.H.Web.AnswerJson(Token);
        Assert.True((await channel.Connect()).IsSuccessful);
        rig.H.Web.Answer(r => r.Reply(401, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "auth.invalidPassword", ["ERROR-MESSAGE"] = "Invalid userId or password" }));
        Assert.True((await channel.Connect()).IsSuccessful);
        Assert.Equal("tok-1", channel.Session!.Token);
    }
}

using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Email;

namespace Vantrel.Kit.Tests.Identity;

public sealed class AccountServiceTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly AuthPackage _auth;

    public AccountServiceTests()
    {
        _h.LogIn(vid: 77);
        _auth = new AuthPackage(_h.Client);
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    void ServiceError(string category, string message, int status = 400) =>
        _h.Web.Answer(r => r.Reply(status, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = category, ["ERROR-MESSAGE"] = message }));

    public static TheoryData<string, string, string, string> ErrorTables => new()
    {
        { "register", "auth.invalidPassword", "The password must be at least 7 characters", "PasswordTooShort" },
        { "register", "auth.invalidPassword", "something else", "Unknown" },
        { "token", "auth.invalidPassword", "Invalid userId or password", "InvalidPassword" },
        { "associate", "invalid.token", "Token was not issued for this app", "TokenNotIssuedForApp" },
        { "associate", "invalid.token", "session validate NetworkAppIdNotFound", "InvalidToken" },
        { "assign", "assign.unrelated", "player-id is not related to the network-id.", "UnrelatedVid" },
        { "map", "plugin.argumentException", "Invalid input for mapping", "InvalidSnuids" },
        { "contact", "email.108", "Error: Invalid email contact", "InvalidEmail" },
    };

    Task<Result> Call(string operation) => operation switch
    {
        "register" => _auth.Auth.RegisterDevice(Snid.Anonymous, "password-1", null).ContinueWith(t => (Result)t.Result),
        "token" => _auth.Auth.IssueToken(new Vid(5), new Snuid("u5"), "pw").ContinueWith(t => (Result)t.Result),
        "associate" => _auth.Identities.Associate(_h.Client.Session!).ContinueWith(t => (Result)t.Result),
        "assign" => _auth.PlayerId.Assign(new Pid(77), null).ContinueWith(t => (Result)t.Result),
        "map" => _auth.Vids.MapSnuidsToVids(Snid.Facebook, new[] { new Snuid("fb1") }).ContinueWith(t => (Result)t.Result),
        "contact" => new EmailPackage(_h.Client).Service.AddContact(_h.Client.Session!, "a@b.c").ContinueWith(t => (Result)t.Result),
        _ => throw new ArgumentException(operation),
    };

    [Theory]
    [MemberData(nameof(ErrorTables))]
    public async Task Service_errors_map_through_each_requests_table(string operation, string category, string message, string expected)
    {
        ServiceError(category, message);
        var result = await Call(operation);
        Assert.False(result.IsSuccessful);
        Assert.Equal(expected, result.ErrorValue!.ToString());
    }

    [Fact]
    public async Task Replies_missing_what_the_reader_needs_are_unknown_errors()
    {
        _h.Web.AnswerJson("{\"userId\":\"u\"}");
        var register = await _auth.Auth.RegisterDevice(Snid.Anonymous, "password-1", null);
        Assert.Equal(RegisterDeviceError.Unknown, register.ErrorValue);
        Assert.Equal("Unexpected response.", register.ErrorInfo!.Message);

        _h.Web.AnswerJson("{\"list\":{\"playerId\":\"78\",\"networkId\":{\"vid\":\"77\"}}}");
        var assign = await _auth.PlayerId.Assign(new Pid(77), null);
        Assert.Equal(AssignPlayerIdError.Unknown, assign.ErrorValue);
        Assert.Equal(PlayerIdService.InvalidAssignReply, assign.ErrorInfo!.Message);

        _h.Web.AnswerJson("{\"fb1\":{\"created\":true}}");
        Assert.Equal(MapVidsError.Unknown, (await _auth.Vids.MapSnuidsToVids(Snid.Facebook, new[] { new Snuid("fb1") })).ErrorValue);

        _h.Web.AnswerJson("{\"status\":false}");
        Assert.Equal(AddContactError.StatusFalse, (await new EmailPackage(_h.Client).Service.AddContact(_h.Client.Session!, "a@b.c")).ErrorValue);
    }

    [Fact]
    public async Task Replies_are_read_as_the_services_send_them()
    {
        _h.Web.AnswerJson("{\"vid\":\"9\",\"userId\":\"u9\"}");
        var register = await _auth.Auth.RegisterDevice(Snid.Anonymous, "password-1", null);
        Assert.Equal((9L, "u9", null, default(DateTime), 0L), (register.Vid.Value, register.Snuid.Value, register.Token, register.Expires, register.Pid.Value));

        _h.Web.AnswerJson("{\"list\":[{\"playerIds\":{\"varnog\":{\"77\":{\"snId\":24,\"playerId\":\"700\"}}}},\"skipped\"]}");
        var pids = await _auth.PlayerId.GetPidsForPrimaryVids(new[] { new Vid(77) });
        Assert.Equal(700L, pids.VidMappings[new Vid(77)].PlayerId.Value);
        Assert.Contains("\"appIds\":[\"varnog\"]", _h.Web.Last.PlainBody);
        Assert.Contains("\"networkIds\":[\"77\"]", _h.Web.Last.PlainBody);

        _h.Web.AnswerJson("{\"fb1\":{\"18\":\"55\",\"created\":true},\"fb2\":{\"18\":\"56\"}}");
        var mapped = await _auth.Vids.MapSnuidsToVids(Snid.Facebook, new[] { new Snuid("fb1"), new Snuid("fb2") });
        Assert.True(mapped.Mappings[new Snuid("fb1")].IsCreated);
        Assert.False(mapped.Mappings[new Snuid("fb2")].IsCreated);
        Assert.Equal(56L, mapped.VidMappings[new Snuid("fb2")].Value);
    }

    [Fact]
    public async Task Associate_shows_each_network_its_own_token_form()
    {
        var anonymous = new ServiceSession("pw", new Vid(5), Snid.Anonymous, new Snuid("u5"));
        anonymous.SetToken("anon-token", DateTime.UtcNow);
        var facebook = new ServiceSession(null, new Vid(6), Snid.Facebook, new Snuid("fb6"));
        facebook.SetToken("fb-token", DateTime.UtcNow);
        var email = new ServiceSession(null, new Vid(7), Snid.Email, new Snuid("e7"));
        foreach (var session in new[] { anonymous, facebook, email })
        {
            _h.Web.AnswerJson("{}");
            Assert.True((await _auth.Identities.Associate(session)).IsSuccessful);
        }
        Assert.Equal("{\"token\":{\"appId\":\"varnog\",\"snId\":\"24\",\"userId\":\"5\",\"session\":\"anon-token\"}}", _h.Web.Requests[0].PlainBody);
        Assert.Equal("{\"token\":{\"appId\":\"varnog\",\"snId\":\"1\",\"userId\":\"6\",\"session\":{\"user_id\":\"fb6\",\"access_token\":\"fb-token\"}}}", _h.Web.Requests[1].PlainBody);
        Assert.Equal("{\"token\":null}", _h.Web.Requests[2].PlainBody);
    }
}

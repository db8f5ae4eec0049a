/*
 * Runs the compliance handlers through GatewayConventions on in-memory HTTP contexts, with no
 * socket or running server. The constructor wires a gate store, a session store and a fake clock
 * together and issues one token for the test player. Call turns a method, path and body into a
 * request and returns the status, headers and parsed JSON. The tests pick a profile or post a body
 * through it, then check the answer and, for age verifications, what the store recorded. Player,
 * App and the default device header must agree with the paths used, or the calls are refused.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Gateway;

namespace Varnog.Server.Tests.Gateway;

public class ComplianceGatewayTests
{
    const long Player = 4242;
    const string App = "5099";
    const string Device = "{\"os\":\"Android\", \"os_version\":\"14.0\", \"app_version\":\"1.0\", \"device_model\":\"Pixel 8\"}";
    /// <summary>
    /// Every parameter the requirements route wants is here; qr_image_type may be empty but must be
    /// present, as the first row of Refusals shows by leaving it out.
    /// </summary>
    const string Query = "?features=all_game_play&gates=webview,legacy_agegate,agegate,platform_agegate&flow=webview&locale=en_US&qr_image_type=";

    readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    readonly GatewaySessions _sessions = new();
    readonly ComplianceGateStore _store;
    readonly GatewayConventions _gateway;
    readonly string _token;

    public ComplianceGatewayTests()
    {
        _store = new ComplianceGateStore();
        _gateway = new GatewayConventions(ComplianceGateHandlers.Create(_store, new GatewayTokens(_sessions, _time)), App);
        // The token's one hour is counted from the fake clock, the same clock that GatewayTokens
        // gets, so the real date has no effect on the tests.
        _token = _sessions.Issue(new GatewaySession(Player, 47, _time.GetUtcNow().AddHours(1).ToUnixTimeSeconds()));
    }

    /// <summary>
    /// An empty token stands for the player's own session token, while null sends no Authorization
    /// header at all. In the same way a null device leaves out X-Device-Info, so a test can drop
    /// one header and keep the rest valid.
    /// </summary>
    async Task<(int Status, IHeaderDictionary Headers, JsonElement Body)> Call(string method, string pathAndQuery, string? json = null, string? device = Device, string? token = "")
    {
        var context = new DefaultHttpContext();
        var q = pathAndQuery.IndexOf('?');
        context.Request.Method = method;
        if (q >= 0) context.Request.QueryString = new QueryString(pathAndQuery[q..]);
        context.Request.Headers["app-id"] = App;
        // The handlers build page links from this host, so the agegate_url expected below depends
        // on it.
        context.Request.Headers.Host = "127.0.0.1:5000";
        if (device is not null) context.Request.Headers["X-Device-Info"] = device;
        if ((token == "" ? _token : token) is { } t) context.Request.Headers.Authorization = "token " + t;
        context.Request.Body = new MemoryStream(json is null ? [] : Encoding.UTF8.GetBytes(json));
        var output = new MemoryStream();
        context.Response.Body = output;
        // The path goes in as an argument without its query, which the handlers read from the
        // request instead.
        await _gateway.Handle(context, false, q < 0 ? pathAndQuery : pathAndQuery[..q]);
        // Parsing throws on an empty body, so every call made through here, refused ones included,
        // must answer with JSON.
        return (context.Response.StatusCode, context.Response.Headers, JsonDocument.Parse(output.ToArray()).RootElement.Clone());
    }

    /// <summary>
    /// Joins the gate names in the order they were written, so the expected strings are sensitive
    /// to order as well as content.
    /// </summary>
    static string Gates(JsonElement body) => string.Join(",", body.GetProperty("data").GetProperty("gates").EnumerateObject().Select(p => p.Name));

    [Theory]
    [InlineData(ComplianceGateStore.ProfileNone, "", 0)]
    [InlineData(ComplianceGateStore.ProfilePlatform, "agegate,platform_agegate", 4)]
    [InlineData(ComplianceGateStore.ProfileBlocked, "agegate,platform_agegate", 1)]
    public async Task The_requirements_come_from_the_chosen_profile_with_a_day_of_cache_life(string profile, string gates, int brackets)
    {
        _store.Profile = profile;
        var (status, headers, body) = await Call("GET", "compliance-gate/v1/requirements" + Query);
        Assert.Equal(200, status);
        Assert.Equal("max-age=86400", headers["x-cache-control"].ToString());
        Assert.Equal(0, body.GetProperty("status_code").GetInt32());
        Assert.Equal("us", body.GetProperty("data").GetProperty("location").GetString());
        Assert.Equal(gates, Gates(body));
        // A profile without gates has no platform_agegate member, and GetProperty would throw on
        // it.
        if (brackets == 0) return;
        var platform = body.GetProperty("data").GetProperty("gates").GetProperty("platform_agegate");
        Assert.Equal(brackets, platform.GetProperty("age_brackets").GetArrayLength());
        // Host comes from the request header and locale from the query, so the link leads back to
        // the address the client called.
        Assert.Equal("http://127.0.0.1:5000/compliance-pages/agegate?locale=en_US", platform.GetProperty("agegate_url").GetString());
    }

    /// <summary>
    /// Columns are method, path, device header, token, HTTP status and error category. Each row
    /// breaks one thing: a missing parameter, an empty features list, no device header, an
    /// incomplete device header, no token, another player's id (999 instead of 4242) or another
    /// app's id (7 instead of 5099).
    /// </summary>
    public static TheoryData<string, string, string?, string?, int, string> Refusals => new()
    {
        { "GET", "compliance-gate/v1/requirements?features=all_game_play&gates=webview&flow=webview&locale=en_US", Device, "", 400, "Request.BadInput" },
        { "GET", "compliance-gate/v1/requirements?features=&gates=webview&flow=webview&locale=en_US&qr_image_type=", Device, "", 400, "Request.BadInput" },
        { "GET", "compliance-gate/v1/requirements" + Query, null, "", 400, "Request.BadInput" },
        { "GET", "compliance-gate/v1/requirements" + Query, "{\"os\":\"Android\"}", "", 400, "Request.BadInput" },
        { "GET", "compliance-gate/v1/requirements" + Query, Device, null, 403, "SESSION_EXPIRED" },
        { "POST", "compliance-gate/v1/apps/5099/players/999/age-verification/events", Device, "", 403, "Request.BadRequest" },
        { "POST", "compliance/v1/apps/5099/players/999/pin", Device, "", 403, "Request.BadRequest" },
        { "POST", "compliance/v1/apps/7/players/4242/pin", Device, "", 403, "Request.BadRequest" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_calls_are_refused_in_the_services_error_envelope(string method, string path, string? device, string? token, int status, string category)
    {
        var (code, _, body) = await Call(method, path, method == "POST" ? "{}" : null, device, token);
        Assert.Equal(status, code);
        var error = body.GetProperty("error_data");
        // The status is repeated as the code inside error_data, so both places have to agree.
        Assert.Equal((category, status), (error.GetProperty("category").GetString(), error.GetProperty("code").GetInt32()));
        Assert.False(string.IsNullOrEmpty(error.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task Age_verifications_are_recorded_per_player_once_their_body_is_whole()
    {
        const string path = "compliance-gate/v1/apps/5099/players/4242/age-verification/events";
        var (status, _, body) = await Call("POST", path, "{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":13,\"max_age\":15}");
        Assert.Equal(200, status);
        Assert.True(body.GetProperty("data").GetProperty("success").GetBoolean());
        // The same body is refused when min_age is a string, and on the next line when the device
        // header is absent.
        Assert.Equal(400, (await Call("POST", path, "{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":\"13\",\"max_age\":15}")).Status);
        Assert.Equal(400, (await Call("POST", path, "{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":13,\"max_age\":15}", device: null)).Status);
        // Three calls were made and one record exists, so the two refused ones left nothing
        // behind.
        var recorded = Assert.Single(_store.Verifications(Player));
        Assert.Equal((13, 15), (recorded.GetProperty("min_age").GetInt32(), recorded.GetProperty("max_age").GetInt32()));
        Assert.Empty(_store.Verifications(999));
    }

    [Fact]
    public async Task A_pin_names_the_app_and_player_and_is_drawn_afresh_for_each_request()
    {
        var pins = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            var (status, _, body) = await Call("POST", "compliance/v1/apps/5099/players/4242/pin", "{}");
            Assert.Equal(200, status);
            var data = body.GetProperty("data");
            // The app id is text in the path but comes back as a JSON number.
            Assert.Equal((5099, Player), (data.GetProperty("app_id").GetInt32(), data.GetProperty("player_id").GetInt64()));
            var pin = data.GetProperty("pin").GetString()!;
            // Six digits are required, so a small draw has to keep its leading zeros.
            Assert.Matches("^[0-9]{6}$", pin);
            pins.Add(pin);
        }
        // Eight draws of a million: a repeat of one value throughout is no random source.
        Assert.True(pins.Count > 1);
        // The pin route answers POST; a GET on the same path finds no route.
        Assert.Equal(404, (await Call("GET", "compliance/v1/apps/5099/players/4242/pin", "{}")).Status);
    }
}

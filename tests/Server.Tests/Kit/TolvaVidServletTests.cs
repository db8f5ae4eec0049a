/*
 * Tests the servlet that ties a kit account id to a game player. A request needs two proofs: the
 * game's access token for the player, and a kit token whose live session holds the claimed id.
 * Each test issues a kit session directly on the server, calls the servlet over HTTP and checks
 * the answer; the first two also look at the stored link.
 */
using System.Net;
using Varnog.Server.Gateway;
using Varnog.Server.Kit;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Kit;

public class TolvaVidServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// A null kitToken leaves the parameter out altogether instead of sending it empty. The
    /// category comes from the STATUS header and is null when the reply has none.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? Category)> Send(ServerHarness h, (string UserId, string Token) player, string vid, string? kitToken)
    {
        string url = $"5/tolva/vid?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&vid={Uri.EscapeDataString(vid)}"
            + (kitToken is null ? "" : "&tolvaAuthToken=" + Uri.EscapeDataString(kitToken));
        using var response = await h.Client.GetAsync(url);
        return (response.StatusCode, response.Headers.TryGetValues("STATUS", out var s) ? s.Single() : null);
    }

    [Fact]
    public async Task The_account_id_of_a_live_kit_session_is_accepted_and_linked_to_the_player()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        long expires = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        // The session expires in an hour, given in Unix seconds, and holds account 4242, the id
        // that vid must match.
        string kitToken = h.Server.GatewaySessions.Issue(new GatewaySession(700, 24, expires, 4242));

        var reply = await h.GetJson($"5/tolva/vid?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&vid=4242&tolvaAuthToken={kitToken}");

        Assert.True(reply.GetProperty("success").GetBoolean());
        Assert.Equal("4242", reply.GetProperty("data").GetProperty("vid").GetString());
        Assert.Equal(4242, KitAccountLinks.Of(h.Server.Services).VidOf(player.UserId));
    }

    [Theory]
    [InlineData("4243", true, false, HttpStatusCode.Forbidden)] // another account than the kit session's
    [InlineData("4242", false, false, HttpStatusCode.Forbidden)] // no kit token
    [InlineData("4242", true, true, HttpStatusCode.Forbidden)] // an expired kit session
    [InlineData("0", true, false, HttpStatusCode.BadRequest)]
    [InlineData("-5", true, false, HttpStatusCode.BadRequest)]
    [InlineData("42x", true, false, HttpStatusCode.BadRequest)]
    public async Task A_claim_the_kit_session_does_not_back_is_refused(string vid, bool withToken, bool expired, HttpStatusCode expected)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        long expires = DateTimeOffset.UtcNow.AddHours(expired ? -1 : 1).ToUnixTimeSeconds();
        // The session is issued in every case, even when its token is not sent. The three
        // malformed ids go with a live session and its token, so their 400 comes from the id
        // itself, while a well-formed id without backing gets 403.
        string kitToken = h.Server.GatewaySessions.Issue(new GatewaySession(700, 24, expires, 4242));

        var (status, _) = await Send(h, player, vid, withToken ? kitToken : null);

        Assert.Equal(expected, status);
        // Null means that no link was stored for the player.
        Assert.Null(KitAccountLinks.Of(h.Server.Services).VidOf(player.UserId));
    }

    [Fact]
    public async Task Without_the_game_access_token_the_servlet_answers_403()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        string kitToken = h.Server.GatewaySessions.Issue(new GatewaySession(700, 24, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), 4242));

        // The user id, vid and kit token are all good here, so the 403 can only come from the game
        // token.
        var (status, _) = await Send(h, (player.UserId, "not-a-token"), "4242", kitToken);

        Assert.Equal(HttpStatusCode.Forbidden, status);
    }
}

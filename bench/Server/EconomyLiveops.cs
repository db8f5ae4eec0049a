using System.Text.Json;
using Varnog.Server.Bingo;
using Varnog.Server.Competitions;
using Varnog.Server.Hosting;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// The economy report's simulated player at bingo, the slot tournaments and the road leaderboard, as the game plays them: a spin whose
/// overlay completes the ball collection opens a card ("playBingo"), every drawn number on the card is daubed in draw
/// order and the game is called ("callBingo"); on a tournament machine the tier's status is asked every
/// <c>refreshStatusRate</c> seconds ("tournament/user"), which settles an ended tournament, and waiting payouts are
/// claimed ("tournament/claim"); a road leaderboard level the team completed, or the run's end, is claimed
/// ("fennic/reward") once the player's state waits for it. The servlets run on the report's clock, so a tournament ends and a bingo day turns
/// as the spins' time passes. Each call's change of the player's coins is counted to its source.
/// </summary>
public sealed class EconomyLiveops(LocalServer server, HttpClient client, string user, string token, SlotMachine machine)
{
    public const string BingoSource = "bingo";
    public const string TournamentSource = "tournaments";
    public const string FennicSource = "roadLeaderboard";

    long? _lastPoll;

    string Auth => $"access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID";

    Task<long> Coins() => server.Players.Read(tx => tx.GetPlayer(user)!.Coins);

    /// <summary>What the game does after a spin at <paramref name="now"/>: bingo and tournament calls, with the coins each brought.</summary>
    public async Task<List<(string Source, long Coins)>> AfterSpin(SpinResult result, long bet, long now)
    {
        if (server.Services.Time is SimulatedClock clock) clock.Seconds = now;
        var credited = new List<(string, long)>();
        if (CollectedBalls(result) is { } collected && BingoTerms.Read(server.Services.Content, server.Services.LiveOpsSets, now) is { } terms
            && collected >= terms.MaxCollectibleCount)
            credited.Add((BingoSource, await PlayBingo()));
        // A completed road leaderboard level (or the run's end) waits in the player's state until the game claims it.
        if (await server.Players.Read(tx => tx.GetFennic(user)?.State) is FennicLogic.LEVEL_REWARD or FennicLogic.END_REWARD)
            credited.Add((FennicSource, await ClaimRoadReward()));
        var rules = TournamentRules.Read(server.Services.Content);
        if (rules is not null && rules.IsTournamentMachine(machine.Id) && (_lastPoll is not { } last || now - last >= Refresh(server)))
        {
            _lastPoll = now;
            long coins = await PollTournaments(rules.TierForBet(bet)?.TierId ?? 1);
            if (coins != 0) credited.Add((TournamentSource, coins));
        }
        return credited;
    }

    static long Refresh(LocalServer server) =>
        server.Services.Content.GetFile(TournamentRules.DataFile) is { } file
        && Json.ContentJson.ParseNode(file.Bytes)?["refreshStatusRate"] is { } rate ? (long)rate.GetValue<double>() : 15;

    /// <summary>The ball total a spin's "BINGO" overlay reports, or null when the spin collected none.</summary>
    static int? CollectedBalls(SpinResult result)
    {
        if (result.Data?["payoutResult"] is not Dictionary<string, object?> payout || payout.GetValueOrDefault("moduleState") is not Dictionary<string, object?> module
            || module.GetValueOrDefault("overlayResultInfo") is not List<object?> overlays) return null;
        foreach (var overlay in overlays.OfType<Dictionary<string, object?>>())
            if (overlay.GetValueOrDefault("overlayType") as string == "BINGO" && (overlay["data"] as Dictionary<string, object?>)?.GetValueOrDefault("collected") is int n)
                return n;
        return null;
    }

    /// <summary>A card dealt and called with every drawn number on it daubed, as a player who misses none plays it.</summary>
    async Task<long> PlayBingo()
    {
        long before = await Coins();
        var dealt = JsonDocument.Parse(await client.GetStringAsync($"5/playBingo?{Auth}")).RootElement.GetProperty("data").GetProperty("bingoData");
        var onCard = dealt.GetProperty("cardNumbers").EnumerateArray().SelectMany(c => c.EnumerateArray()).Select(n => n.GetInt32()).Where(n => n != 0).ToHashSet();
        var daubs = dealt.GetProperty("ballsToBePulled").EnumerateArray().Select(b => b.GetInt32()).Where(onCard.Contains);
        using var called = await client.PostAsync($"5/callBingo?{Auth}", new FormUrlEncodedContent([new("daubedNumbers", string.Join(",", daubs))]));
        called.EnsureSuccessStatusCode();
        return await Coins() - before;
    }

    /// <summary>The road leaderboard's waiting reward claimed as the game claims it ("fennic/reward").</summary>
    async Task<long> ClaimRoadReward()
    {
        long before = await Coins();
        using var claimed = await client.GetAsync($"5/fennic/reward?{Auth}");
        claimed.EnsureSuccessStatusCode();
        return await Coins() - before;
    }

    /// <summary>The tier's status (which settles an ended tournament) and, when a payout waits, the claim.</summary>
    async Task<long> PollTournaments(int tier)
    {
        long before = await Coins();
        var status = JsonDocument.Parse(await client.GetStringAsync($"5/tournament/user?tier={tier}&{Auth}")).RootElement.GetProperty("data");
        if (status.GetProperty("unclaimedPayouts").GetBoolean())
        {
            using var claimed = await client.GetAsync($"5/tournament/claim?{Auth}");
            claimed.EnsureSuccessStatusCode();
        }
        return await Coins() - before;
    }
}

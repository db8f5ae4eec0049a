using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Every machine state the server tells says whether the player unlocked the machine themselves: their level has
/// reached the level the catalogue opens it at, or they unlocked it outside the level ladder. A state of a machine
/// still above the player's level, played or not, does not.
/// </summary>
public sealed class OrganicUnlockTests
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>The shipped catalogue with the given machines opening at the given levels.</summary>
    static void OpenAt(ServerHarness h, params (string Machine, int Level)[] levels)
    {
        string path = Path.Combine(h.TempContent!, "global", "gamedata.json");
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var list = root["machineContent"]!["machineList"]!.AsArray();
        foreach (var (machine, level) in levels)
            list.Single(m => m!["id"]!.GetValue<string>() == machine)!["requiredLevel"] = level;
        File.WriteAllText(path, root.ToJsonString());
    }

    static async Task<bool> InitSays(ServerHarness h, (string UserId, string Token) p, string machineId) =>
        (await h.GetJson($"5/machine/init?machineId={Uri.EscapeDataString(machineId)}&{Auth(p)}")).GetProperty("organicallyUnlocked").GetBoolean();

    static async Task<JsonElement> UserStates(ServerHarness h, (string UserId, string Token) p) =>
        (await h.GetJson($"5/user?{Auth(p)}&platform=ANDROID")).GetProperty("data").GetProperty("machineStates");

    static Task SetLevel(ServerHarness h, (string UserId, string Token) p, int level) =>
        h.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(p.UserId)! with { Level = level });
            return true;
        });

    [Fact]
    public async Task A_machine_above_the_players_level_is_not_unlocked_by_the_player_until_the_level_is_reached()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        OpenAt(h, ("tumblegems", 5), ("emberways", 5), ("fairground", 5));
        var player = await h.NewPlayer("climber");
        await SetLevel(h, player, 3);
        // A machine above the level that has a stored state (a campaign let the player in) is still not theirs.
        await h.Server.Players.Transact(tx =>
        {
            tx.SaveMachineState(new MachineStateRecord(player.UserId, "emberways", 12, 0, 100, [], null));
            return true;
        });
        await h.Spin(player, "frostpeak", 25);
        // A link unlocked this one outside the ladder.
        await h.GetJson($"5/unlock/machine?machineId=fairground&{Auth(player)}");

        var at3 = new[] { ("frostpeak", true), ("tumblegems", false), ("emberways", false), ("fairground", true) };
        foreach (var (machine, expected) in at3) Assert.Equal((machine, expected), (machine, await InitSays(h, player, machine)));
        var states = await UserStates(h, player);
        Assert.Equal([("emberways", false), ("fairground", true), ("frostpeak", true)],
            states.EnumerateObject().Select(s => (s.Name, s.Value.GetProperty("organicallyUnlocked").GetBoolean())).OrderBy(s => s.Name).ToArray());

        // At the machines' level they are the player's, the never-played one included.
        await SetLevel(h, player, 5);
        foreach (var machine in new[] { "frostpeak", "tumblegems", "emberways", "fairground" }) Assert.True(await InitSays(h, player, machine), machine);
        Assert.All((await UserStates(h, player)).EnumerateObject(), s => Assert.True(s.Value.GetProperty("organicallyUnlocked").GetBoolean(), s.Name));
    }

    [Fact]
    public async Task The_reward_machines_watch_to_earn_copy_is_unlocked_by_the_player_as_the_reward_machine_is()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        OpenAt(h, ("w2e_frostpeak", 4));
        var player = await h.NewPlayer("watcher");
        await SetLevel(h, player, 3);
        Assert.False(await InitSays(h, player, "watchtoearn/w2e_frostpeak"));
        await SetLevel(h, player, 4);
        Assert.True(await InitSays(h, player, "watchtoearn/w2e_frostpeak"));
    }
}

using System.Net;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// "unlock/machine" is the server's record of a machine the player unlocked outside the level ladder: the user record
/// tells it as a state unlocked by the player, after a restart too, a repeat is harmless and an unknown machine is refused.
/// </summary>
public sealed class UnlockMachineTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "varnog-unlock-" + Guid.NewGuid().ToString("N"));

    public UnlockMachineTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    string Database => Path.Combine(folder, "players.db");

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<JsonElement> MachineStates(ServerHarness h, (string UserId, string Token) p) =>
        (await h.GetJson($"5/user?{Auth(p)}&platform=ANDROID")).GetProperty("data").GetProperty("machineStates");

    [Fact]
    public async Task An_unlocked_machine_stays_unlocked_in_the_user_record_after_a_restart()
    {
        (string UserId, string Token) player;
        string before;
        await using (var h = await ServerHarness.Start(databasePath: Database))
        {
            player = await h.NewPlayer("unlocker");
            await h.Spin(player, "frostpeak", 25);
            before = (await MachineStates(h, player)).GetRawText();
            // A link names the machine in upper case; the catalogue's own id is the one kept.
            for (int i = 0; i < 2; i++)
            {
                var reply = (await h.GetJson($"5/unlock/machine?machineId=FAIRGROUND&{Auth(player)}")).GetProperty("data");
                Assert.Equal("OK", reply.GetProperty("result").GetString());
            }
            // A machine the player has a state for is unlocked already; unlocking it again changes nothing.
            await h.GetJson($"5/unlock/machine?machineId=frostpeak&{Auth(player)}");
            using var unknown = await h.Client.GetAsync($"5/unlock/machine?machineId=nosuch&{Auth(player)}");
            Assert.Equal(HttpStatusCode.BadRequest, unknown.StatusCode);
            Assert.Equal(["fairground", "frostpeak"], await h.Server.Players.Read(tx => tx.GetUnlockedMachines(player.UserId)));
        }

        await using (var h = await ServerHarness.Start(databasePath: Database))
        {
            var states = await MachineStates(h, player);
            var names = states.EnumerateObject().Select(s => s.Name).ToList();
            Assert.Equal(["frostpeak", "fairground"], names);
            var unlocked = states.GetProperty("fairground");
            Assert.True(unlocked.GetProperty("organicallyUnlocked").GetBoolean());
            Assert.Equal(0, unlocked.GetProperty("spinCount").GetInt32());
            Assert.Equal("NORMAL", unlocked.GetProperty("machineState").GetString());
            // The played machine's state is told exactly as before the unlocks.
            Assert.Equal(JsonDocument.Parse(before).RootElement.GetProperty("frostpeak").GetRawText(), states.GetProperty("frostpeak").GetRawText());
            // A player who unlocked nothing is told only the machines they played.
            var other = await h.NewPlayer("other");
            Assert.Empty((await MachineStates(h, other)).EnumerateObject());
        }
    }
}

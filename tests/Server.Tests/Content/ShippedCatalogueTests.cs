/*
 * Checks the machine list in the game's gamedata.json against the server's MachineCatalog, and
 * checks how that catalog loads after its files have been read ahead. The first test wants each
 * listed machine known to the server, and each VIP machine to bet like the one its asset bundle
 * names. The second builds a small content folder from copies of one shipped machine, runs
 * WarmReading over it, then loads it with the first machine either whole or broken.
 */
using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Content;

/// <summary>The game's machine catalogue against the machines the local server spins.</summary>
public sealed class ShippedCatalogueTests
{
    [Fact]
    public void Every_catalogue_machine_is_one_the_server_spins_and_a_vip_machine_plays_as_the_machine_whose_pack_it_shows()
    {
        var root = ContentLocator.Locate(null);
        var servers = MachineCatalog.Load(root);
        using var game = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "global", "gamedata.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var items = game.RootElement.GetProperty("machineContent").GetProperty("machineList").EnumerateArray().ToList();

        Assert.All(items, item => Assert.NotNull(servers.Find(item.GetProperty("id").GetString())));
        // A VIP machine is one whose requiredQVTier is above zero; an entry without the property,
        // or with 0, is left out. The list must not be empty, or the loop below would check
        // nothing.
        var vip = items.Where(i => i.TryGetProperty("requiredQVTier", out var t) && t.GetInt32() > 0).ToList();
        Assert.NotEmpty(vip);
        foreach (var item in vip)
        {
            var machine = servers.Find(item.GetProperty("id").GetString())!;
            // The bundle name is looked up as a machine id. The ids must differ, since a machine
            // compared with itself would always agree.
            var basis = servers.Find(item.GetProperty("assetBundleName").GetString())!;
            Assert.NotEqual(basis.Id, machine.Id, StringComparer.OrdinalIgnoreCase);
            Assert.Equal(basis.BaseBet, machine.BaseBet);
            Assert.Equal(basis.BetSteps.Select(s => s.Multiplier), machine.BetSteps.Select(s => s.Multiplier));
        }
    }

    // The start reads and compiles every machine once on a worker, beside the content's scan: that never fails the start
    // itself, and a broken file is still the catalog's to refuse, named.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_machines_read_ahead_leave_the_catalog_as_read_and_a_broken_first_machine_still_refused(bool broken)
    {
        var shipped = ContentLocator.Locate(null);
        var root = Directory.CreateTempSubdirectory("varnog-catalog-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "global"));
            File.Copy(Path.Combine(shipped, "global", "paylines.json"), Path.Combine(root, "global", "paylines.json"));
            // Both folders get frostpeak's files; "aaa" sorts ahead of it, making it the first
            // machine.
            foreach (var id in new[] { "aaa", "frostpeak" })
            {
                var to = Directory.CreateDirectory(Path.Combine(root, "machines", id, "base")).FullName;
                foreach (var file in Directory.GetFiles(Path.Combine(shipped, "machines", "frostpeak", "base"))) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
            var first = Path.Combine(root, "machines", "aaa", "base", "machine.json");
            // Cuts the JSON off after a property name, so it cannot be parsed.
            if (broken) File.WriteAllText(first, "{ \"machineID\": ");

            // Awaiting rethrows whatever the read-ahead throws, so the broken case also proves
            // that it completes without failing. A hang ends in a TimeoutException after a minute.
            await MachineCatalog.WarmReading(root).WaitAsync(TimeSpan.FromMinutes(1));

            if (broken)
            {
                var refused = Assert.Throws<Varnog.Server.SlotMath.MachineDefinitionException>(() => MachineCatalog.Load(root));
                Assert.Contains("machine.json", refused.Message);
                return;
            }
            // The copied definition still carries frostpeak's id, so it is renamed to give two
            // distinct machines. The edit comes after the read-ahead, so Load must go by the file
            // as it now stands for "aaa" to appear among the keys.
            File.WriteAllText(first, File.ReadAllText(first).Replace("\"frostpeak\"", "\"aaa\"", StringComparison.OrdinalIgnoreCase));
            var catalog = MachineCatalog.Load(root);
            Assert.Equal(new[] { "aaa", "frostpeak" }, catalog.Machines.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(MachineCatalog.Load(shipped).Find("frostpeak")!.BaseBet, catalog.Find("aaa")!.BaseBet);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

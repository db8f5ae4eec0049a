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
        var vip = items.Where(i => i.TryGetProperty("requiredQVTier", out var t) && t.GetInt32() > 0).ToList();
        Assert.NotEmpty(vip);
        foreach (var item in vip)
        {
            var machine = servers.Find(item.GetProperty("id").GetString())!;
            var basis = servers.Find(item.GetProperty("assetBundleName").GetString())!;
            Assert.NotEqual(basis.Id, machine.Id, StringComparer.OrdinalIgnoreCase);
            Assert.Equal(basis.BaseBet, machine.BaseBet);
            Assert.Equal(basis.BetSteps.Select(s => s.Multiplier), machine.BetSteps.Select(s => s.Multiplier));
        }
    }
}

using Varnog.Server.Hosting;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Hosting;

public class ServerModulesTests
{
    [Fact]
    public async Task Every_spin_part_the_modules_build_plays_in_the_spin_and_no_kind_is_built_twice()
    {
        await using var h = await ServerHarness.Start();
        var spins = h.Server.Spins;
        var kinds = spins.Registered.Select(feature => feature.GetType()).ToList();
        // The spin takes the first part of a kind: a second one would be built and never play.
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        Assert.Equal(ServerModules.All.SelectMany(module => module.SpinFeatures(h.Server.Services)).Select(feature => feature.GetType()), kinds);
        // A part whose kind the spin's orders do not place would never play either.
        var placed = spins.Features.Winning.Concat(spins.Features.Earning).Concat(spins.Features.Scoring).Concat(spins.Features.Replying).Concat(spins.Features.Refusing).ToHashSet();
        Assert.All(spins.Registered, feature => Assert.Contains(feature, placed));
    }

    // A module that runs campaigns of its own has its place in their order, or its campaigns would never be sent.
    [Fact]
    public void Every_module_that_runs_campaigns_of_its_own_has_its_place_in_their_order_once()
    {
        var running = ServerModules.All.Where(module => module.GetType().GetInterfaceMap(typeof(Varnog.Server.Conventions.IServerModule)).TargetMethods
            .Any(m => m.Name.EndsWith(nameof(Varnog.Server.Conventions.IServerModule.RuleCampaigns), StringComparison.Ordinal) && m.DeclaringType == module.GetType()))
            .Select(module => module.GetType()).ToHashSet();

        Assert.Equal(running.Count, ServerModules.RuleCampaignOrder.Count);
        Assert.Equal(running, ServerModules.RuleCampaignOrder.ToHashSet());
    }
}

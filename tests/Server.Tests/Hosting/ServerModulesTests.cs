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
        var placed = spins.Features.Winning.Concat(spins.Features.Scoring).Concat(spins.Features.Replying).Concat(spins.Features.Refusing).ToHashSet();
        Assert.All(spins.Registered, feature => Assert.Contains(feature, placed));
    }
}

/*
 * Checks the rank blocks behind the HUD tooltip and the tooltip object itself. The first two tests
 * call static functions of VipTourneyHudToasterUtil with plain numbers; the last boots a
 * GameTestBed, instantiates the toaster prefab from the tourney pack, attaches its script by name
 * and drives it through show and hide.
 */
using Features.VipTourney;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using static korvo.VipTourneyHudToasterUtil;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The HUD tooltip's rank blocks, what entering and leaving them says, and the tooltip made from its template.</summary>
public sealed class VipTourneyHudToasterTests
{
    /// <summary>
    /// Blocks end at 3, 50 and 999, and each end belongs to its block: 4 has passed 3 and lands in
    /// 50. Rank 0 still counts as block 3, while negatives and 1000 give -1.
    /// </summary>
    [Theory]
    [InlineData(-5, -1)]
    [InlineData(-1, -1)] // no rank: no block
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 50)]
    [InlineData(50, 50)]
    [InlineData(51, 999)]
    [InlineData(999, 999)]
    [InlineData(1000, -1)]
    public void A_rank_falls_in_the_first_block_it_does_not_exceed(int rank, int block) => Assert.Equal(block, GetRankBlock(rank));

    /// <summary>
    /// 999 is a block, yet entering or leaving it says nothing, the same answer as for -1 and 7.
    /// </summary>
    [Theory]
    [InlineData(3, RankState.Top3In, RankState.Top3Out)]
    [InlineData(50, RankState.Top50In, RankState.Top50Out)]
    [InlineData(999, RankState.NoState, RankState.NoState)]
    [InlineData(-1, RankState.NoState, RankState.NoState)]
    [InlineData(7, RankState.NoState, RankState.NoState)] // not a block
    public void Entering_and_leaving_a_block_say_its_own_state(int block, RankState entry, RankState exit) =>
        Assert.Equal((entry, exit), (GetEntryRankState(block), GetExitRankState(block)));

    [Fact]
    public void The_tooltip_from_its_template_shows_a_text_and_keeps_its_own_without_one()
    {
        using var bed = new GameTestBed(registerScenes: false);
        bed.Boot();
        var pack = AssetPack.GetLoaded(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID))!;
        var go = EngineObject.Instantiate(pack.LoadAsset<Template>(VipTourneyConstants.TOASTER_PREFAB)!, null, false);
        var toaster = (VipTourneyToaster)RuntimeAddedScript.AttachScript(go, nameof(VipTourneyToaster))!;

        toaster.ShowTooltip("You moved up!");
        toaster.ShowTooltip(null);
        Assert.Equal("You moved up!", toaster.tooltipText!.text);

        // Hiding destroys the object rather than switching it off, and a frame runs before that is
        // checked.
        toaster.HideTooltip();
        bed.Host.Step();
        Assert.False(go!.IsAlive);
    }
}

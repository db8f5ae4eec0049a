using Features.CoinStoreV2;
using korvo;
using Korvo.Game.Tests.Slots.Presentation;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>What the out-of-coins dialog's two ways out open: the coin store, or the cross-promotion when the player closes it.</summary>
public sealed class OutOfCoinsActionsTests : IDisposable
{
    readonly MachineBed machine = new();

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        machine.Dispose();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_the_dialog_shows_the_cross_promotion_only_when_its_experiment_is_on(bool present, bool enabled)
    {
        Experiments.lookup = key => key == Experiments.xPromo.KEY && present
            ? new Dictionary<string, string> { ["enabled"] = enabled ? "true" : "false", ["engine_id"] = "XPromoOtherGame" }
            : null;
        Experiments.xPromo.TryShowDialog(false);
        // The promotion's pack is not on this device: the request gets as far as looking the pack up.
        Assert.Equal(present && enabled, machine.Log.Warnings.Any(w => w.Contains("couldn't find assetBundleId XPROMO", StringComparison.Ordinal)));
        Assert.False(Experiments.xPromo.launchedFromLobby);
    }

    [Fact]
    public void Getting_coins_opens_the_first_store_with_its_source_while_the_second_is_not_running()
    {
        KORVOSwrve.instance.isEnabled = true;
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
        CoinStoreV2Utils.OpenSaleDialogOrCoinStore(CoinStoreTracker.MACHINE_LOBBY_TRIGGER);

        Assert.False(CoinStoreV2Utils.IsCoinStoreV2Active);
        Assert.Equal(new[] { string.Empty, "machine_lobby" },
            KORVOSwrve.instance.sentEvents.Where(e => e.name == "coin_store.open").Select(e => e.payload!["dialog_trigger_source"]));
    }
}

using Features.MilestoneSale;
using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The milestone sale's reading of the server's pick: the pack, its bonus, the panel's look and when the dialog is owed.</summary>
public sealed class MilestoneSaleTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("a,,b, c", 0, "a")]
    [InlineData("a,,b, c", 1, "b")]
    [InlineData("a,,b, c", 2, " c")]
    [InlineData("a,b", 2, null)]
    [InlineData("a,b", -1, null)]
    [InlineData(null, 0, null)]
    public void The_pack_id_is_the_entry_at_the_index_of_the_non_empty_entries(string? packs, int index, string? id)
    {
        Assert.Equal(id, MilestoneSaleUtils.FetchPackId(packs, index));
    }

    [Theory]
    [InlineData("0.25,0.5", 1, 0.5, "50%")]
    [InlineData("0.25,,0.5", 1, 0.5, "50%")]
    [InlineData("0.25,0.5", 0, 0.25, "25%")]
    [InlineData("0.25,0.5", -1, 0, "0%")]
    [InlineData("0.25,0.5", 2, 0, "0%")]
    [InlineData("x,0.5", 0, 0, "0%")]
    [InlineData(null, 0, 0, "0%")]
    public void The_bonus_is_the_entry_of_the_offered_pack_and_a_missing_one_warns_and_gives_zero(string? bonus, int index, double fraction, string text)
    {
        double got = MilestoneSaleUtils.GetBonusPercent(bonus, index);

        Assert.Equal((fraction, text), (got, MilestoneSaleUtils.BonusText(got)));
        if (fraction == 0) Assert.Contains(t.bed.Log.Warnings, w => w.Contains("milestone sale pack not found"));
    }

    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(true, true, false, 3)]
    [InlineData(false, false, true, 4)]
    [InlineData(true, true, true, 7)]
    public void The_offer_state_is_wheel_plus_twice_vault_plus_four_times_stamp(bool wheel, bool vault, bool stamp, int state)
    {
        Assert.Equal(state, MilestoneSaleUtils.OfferState(wheel, vault, stamp));
    }

    [Theory]
    [InlineData(true, MilestoneSaleTrigger.BIG_WIN, true)]
    [InlineData(true, MilestoneSaleTrigger.LEVEL_UP, true)]
    [InlineData(true, MilestoneSaleTrigger.NONE, false)]
    [InlineData(false, MilestoneSaleTrigger.BIG_WIN, false)]
    public void The_dialog_is_owed_only_for_a_triggering_spin_with_a_real_trigger(bool triggered, MilestoneSaleTrigger trigger, bool owed)
    {
        t.Player.milestoneSaleState = new MilestoneSaleState { saleTriggeredFromLastSpin = triggered, lastSaleTrigger = trigger, lastPackIndex = 0 };

        Assert.Equal(owed, MilestoneSaleUtils.shouldLoadMilestoneDialog());
    }

    [Fact]
    public void Without_a_stored_state_no_dialog_is_owed()
    {
        t.Player.milestoneSaleState = null;

        Assert.False(MilestoneSaleUtils.shouldLoadMilestoneDialog());
    }

    [Fact]
    public void List_texts_of_any_shape_never_throw()
    {
        var random = new Random(61);
        const string alphabet = "0123456789,,, .-+eE\u00a0xNaN∞";
        string Garble() => new(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (int i = 0; i < 2000; i++)
        {
            int index = random.Next(-3, 8);
            MilestoneSaleUtils.FetchPackId(Garble(), index);
            Assert.True(double.IsFinite(MilestoneSaleUtils.GetBonusPercent(Garble(), index)));
        }
    }
}

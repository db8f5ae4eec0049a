/*
 * Calls the static MilestoneSaleUtils helpers directly, without opening a dialog. The list readers
 * and the state arithmetic work on plain arguments, while the animator and dialog-owed tests first
 * write the shared game or player state that the helpers read. The player bed gives the tests
 * their log and player and is disposed with each instance. The sweetener test also fills the
 * global collections data and manager, and clears them in its finally block. The last test sends
 * random text through both list readers.
 */
using Features.MilestoneSale;
using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The milestone sale's reading of the server's pick: the pack, its bonus, the panel's look and when the dialog is owed.</summary>
public sealed class MilestoneSaleTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Empty entries are dropped before the index is applied, but blanks are not trimmed: "a,,b, c"
    /// reads as "a", "b", " c", so index 2 gives " c" with its space. An index outside the list, or
    /// no list, gives null.
    /// </summary>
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

    /// <summary>
    /// The bonus list drops empty entries too, so "0.25,,0.5" still has 0.5 at index 1, in step
    /// with the pack list. The text is the fraction as a whole percentage. An index out of range,
    /// an entry that is not a number and a missing list end as zero.
    /// </summary>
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
        // Only the rows that give zero look for the warning; the others make no claim about the
        // log.
        if (fraction == 0) Assert.Contains(t.bed.Log.Warnings, w => w.Contains("milestone sale pack not found"));
    }

    /// <summary>
    /// The weights 1, 2 and 4 give each combination its own number from 0 to 7, so one animator
    /// integer can carry all three flags: wheel and vault make 1 + 2 = 3.
    /// </summary>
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

    /// <summary>
    /// Vault 2 with a count of 1 fires "Silver" and sets state 2, the vault's weight on its own. A
    /// count of 0, or collections switched off, fires nothing and leaves the state at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, 2, "Silver")]
    [InlineData(4, 3, true, 2, "Diamond")]
    [InlineData(2, 0, true, 0, null)]
    [InlineData(2, 1, false, 0, null)]
    public void The_offer_fires_the_vault_trigger_named_as_the_collections_name_the_vault(int vaultId, int count, bool collectionsOn, int state, string? fired)
    {
        string[] names = ["Bronze", "Silver", "Gold", "Diamond"];
        var data = GlobalGameData.instance!;
        data.collectionsData = new CollectionsJsonObject();
        // Vault ids start at 1 and the names at 0, so id 2 is names[1], "Silver".
        for (int i = 0; i < names.Length; i++) data.collectionsData.vaultIdXVaultMap[i + 1] = new Features.Collections.Vault { id = i + 1, name = names[i] };
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = collectionsOn };
        var host = new Varnog.Engine.GameObject("Offer");
        // The controller gets a single Idle state and no transitions, so nothing here uses up a
        // fired trigger before the test reads it back.
        Varnog.Engine.Animator Animator(string name, Action<Varnog.Engine.AnimatorController> parameters)
        {
            var controller = new Varnog.Engine.AnimatorController(name);
            parameters(controller);
            controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new Varnog.Engine.AnimationClip("Idle"));
            var child = new Varnog.Engine.GameObject(name);
            child.transform.SetParent(host.transform, false);
            var animator = child.AddComponent<Varnog.Engine.Animator>();
            animator.runtimeAnimatorController = controller;
            return animator;
        }
        var vault = Animator("Vault", c => { foreach (var n in names) c.AddParameter(n, Varnog.Engine.AnimatorControllerParameterType.Trigger); });
        var offer = Animator("Extras", c => c.AddParameter("state", Varnog.Engine.AnimatorControllerParameterType.Int));
        try
        {
            MilestoneSaleUtils.SetSweetenerAnimator(new ProductDefinition { id = "store.coins.1.mls", trigger = "mls", vaultInfo = new VaultInfo { id = vaultId, count = count } }, vault, null, offer);

            // SingleOrDefault throws when two triggers are set, so this also shows that no other
            // vault's trigger fired; none set gives null.
            Assert.Equal(fired, names.SingleOrDefault(vault.IsTriggerSet));
            Assert.Equal(state, offer.GetInteger("state"));
        }
        finally
        {
            // The manager instance is static and outlives the test, so it is cleared even when an
            // assertion fails.
            Features.Collections.CollectionsManager.instance = null;
            data.collectionsData = null;
        }
    }

    [Theory]
    [InlineData(true, MilestoneSaleTrigger.BIG_WIN, true)]
    [InlineData(true, MilestoneSaleTrigger.LEVEL_UP, true)]
    [InlineData(true, MilestoneSaleTrigger.NONE, false)]
    [InlineData(false, MilestoneSaleTrigger.BIG_WIN, false)]
    public void The_dialog_is_owed_only_for_a_triggering_spin_with_a_real_trigger(bool triggered, MilestoneSaleTrigger trigger, bool owed)
    {
        // The pack index stays the same in each row, so only the flag and the trigger decide the
        // answer.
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
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(61);
        // Besides commas and digits, the alphabet holds a no-break space, exponent signs and the
        // letters of NaN, so that some texts may parse to odd numbers.
        const string alphabet = "0123456789,,, .-+eE\u00a0xNaN∞";
        string Garble() => new(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (int i = 0; i < 2000; i++)
        {
            int index = random.Next(-3, 8);
            MilestoneSaleUtils.FetchPackId(Garble(), index);
            // Not throwing is not enough here: a text such as "9e999" can parse to infinity, which
            // must not come out as a bonus.
            Assert.True(double.IsFinite(MilestoneSaleUtils.GetBonusPercent(Garble(), index)));
        }
    }
}

/*
 * Drives the reel controller through spins and checks what two landed scatters do to the reels
 * still turning: longer spins, a glow, numbered sounds and a hop. A spin starts with
 * OnSpinningStateEntered and then gets a reply with chosen stops through HandleNewPayoutReceived.
 * Tests step until payoutResult is set to read the planned timing, or until something is in
 * posted, which marks the end of the spin. The sound naming and the sequence check are static
 * functions and are tested without a spin.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class AnticipationTests
{
    // frostpeak's scatter SC sits at strip position 28 on reel 0, 30 on reel 1, 21 on reel 2, 27 on reel 3 and 1 on reel 4;
    // its pay row asks for 3 (minBonusCount) and every reel carries it.
    const string Quick = "{\"normalReels\":{\"minimumSpinDuration\":0.3,\"delayBetweenReelAnimations\":0.1}}";

    /// <summary>
    /// A stop one below a scatter's strip position brings that scatter into view: 27 for 28 on reel
    /// 0, 29 for 30 on reel 1, 20 for 21 on reel 2, 26 for 27 on reel 3. Sound numbers count
    /// scatters, not reels, so in the last row reels 2 and 3 get 1 and 2, and only reel 4 is left
    /// to anticipate.
    /// </summary>
    [Theory]
    // stops, which reels anticipate, their landing-sound numbers
    [InlineData(new[] { 27, 29, 0, 0, 10 }, new[] { false, false, true, true, true }, new[] { 1, 2, 0, 0, 0 })]
    [InlineData(new[] { 27, 29, 20, 0, 10 }, new[] { false, false, true, true, true }, new[] { 1, 2, 3, 0, 0 })]
    [InlineData(new[] { 27, 0, 0, 0, 10 }, new[] { false, false, false, false, false }, new[] { 1, 0, 0, 0, 0 })]
    // a lone scatter on reel 3 can no longer make three: it gets no landing sound
    [InlineData(new[] { 0, 0, 0, 26, 10 }, new[] { false, false, false, false, false }, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 0, 0, 20, 26, 10 }, new[] { false, false, false, false, true }, new[] { 0, 0, 1, 2, 0 })]
    public void Reels_after_two_scatters_anticipate_and_each_landing_scatter_gets_its_number(int[] stops, bool[] anticipates, int[] sounds)
    {
        using var f = new ReelFixture(Quick);
        f.controller.OnSpinningStateEntered();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(stops));
        // The plan is read as soon as the payout is taken in, while the reels still turn.
        // Comparing neighbouring reels cancels the time already spent, leaving either the 3 second
        // anticipation or the 0.1 delay from Quick.
        Assert.True(f.StepUntil(() => f.controller.payoutResult is not null, 1f));
        Assert.Equal(anticipates, f.reels.Select(r => r.playAnticipationFX));
        Assert.Equal(sounds, f.reels.Select(r => r.anticipationSound));
        // Each anticipating reel spins one anticipation length (3 s) longer instead of one reel delay.
        for (var i = 1; i < f.reels.Length; i++)
            Assert.Equal(anticipates[i] ? 3f : 0.1f, f.reels[i].remainingSpinTime - f.reels[i - 1].remainingSpinTime, 3);
    }

    [Fact]
    public void The_glow_of_an_anticipating_reel_shows_once_the_reel_before_it_has_landed_and_goes_when_it_lands()
    {
        using var f = new ReelFixture(Quick);
        f.controller.OnSpinningStateEntered();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(27, 29, 0, 0, 10));
        var glow = f.reels[2].anticipationFX!;
        // When the third reel starts to glow, the second must have finished and the fourth must
        // still be dark, so the glows come one reel at a time.
        Assert.True(f.StepUntil(() => glow.activeSelf, 5f), "the third reel's glow never showed");
        Assert.Equal(LogicalSpinStatus.Finished, f.reels[1].logicalSpinStatus);
        Assert.NotEqual(LogicalSpinStatus.Finished, f.reels[2].logicalSpinStatus);
        Assert.False(f.reels[3].anticipationFX!.activeSelf);
        Assert.Contains("Anticipation", f.played);
        Assert.True(f.StepUntil(() => f.reels[2].logicalSpinStatus == LogicalSpinStatus.Finished, 10f));
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void A_slam_stop_lands_anticipating_reels_without_their_extra_time_or_glow()
    {
        using var f = new ReelFixture(Quick);
        f.controller.OnSpinningStateEntered();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(27, 29, 0, 0, 10));
        // The slam stop waits for the payout, so the anticipating reels are already planned when
        // it arrives.
        Assert.True(f.StepUntil(() => f.controller.payoutResult is not null, 1f));
        Assert.True(f.controller.UserSlamStopped());
        // Three anticipating reels would add 3 seconds each, 9 in all. Finishing within 3
        // therefore proves that the extra time was dropped.
        Assert.True(f.StepUntil(() => f.posted.Count == 1, 3f));
        Assert.All(f.reels, r => Assert.False(r.anticipationFX!.activeSelf));
    }

    [Fact]
    public void Turning_default_anticipations_off_leaves_every_reel_on_plain_timing()
    {
        using var f = new ReelFixture(Quick);
        // Switched off before the spin starts. The stops are the ones that otherwise make reels 2
        // to 4 anticipate.
        f.controller.DisableDefaultAnticipations(null);
        f.controller.OnSpinningStateEntered();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(27, 29, 0, 0, 10));
        Assert.True(f.StepUntil(() => f.controller.payoutResult is not null, 1f));
        Assert.All(f.reels, r => Assert.False(r.playAnticipationFX));
    }

    /// <summary>
    /// In family 3, numbers past 3 keep the third sound, and from 3 on the anticipation sound is
    /// stopped. In family 5, numbers 3 and 4 have sounds of their own and leave it running.
    /// </summary>
    [Theory]
    // scatter family, landing number, sound, whether the anticipation sound stops
    [InlineData(3, 1, "3Scatter_01", false)]
    [InlineData(3, 2, "3Scatter_02", false)]
    [InlineData(3, 3, "3Scatter_03", true)]
    [InlineData(3, 4, "3Scatter_03", true)]
    [InlineData(5, 3, "5Scatter_03", false)]
    [InlineData(5, 4, "5Scatter_04", false)]
    public void Landing_scatter_sounds_follow_the_family_and_number(int family, int number, string sound, bool stops)
    {
        Assert.Equal(sound, ReelView.ScatterSoundId(null, family, number, out var stopsAnticipation));
        Assert.Equal(stops, stopsAnticipation);
    }

    /// <summary>
    /// The machine's own list replaces the family sounds even though family 5 is passed in. Number
    /// 2 picks the second entry, while 7 lies beyond the list and falls back to the first, not the
    /// last. Both cases stop the anticipation sound.
    /// </summary>
    [Theory]
    [InlineData(2, "Wow_2")]
    [InlineData(7, "Wow_1")]
    public void A_machine_with_its_own_scatter_sounds_uses_them_by_number_or_its_first(int number, string sound)
    {
        var machine = MachineFiles.Build(MachineFiles.Variant("frostpeak", "{\"customScatterAudio\":[\"Wow_1\",\"Wow_2\"]}"), MachineFiles.Symbols("frostpeak"));
        Assert.Equal(sound, ReelView.ScatterSoundId(machine, 5, number, out var stops));
        Assert.True(stops);
    }

    [Fact]
    public void Landing_scatters_play_their_numbered_sounds_of_the_five_reel_family_as_their_reels_land()
    {
        using var f = new ReelFixture(Quick);
        f.controller.OnSpinningStateEntered();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(27, 29, 20, 0, 10));
        // Reels 2 to 4 anticipate here as well, so the limit has to leave room for 9 extra
        // seconds.
        Assert.True(f.StepUntil(() => f.posted.Count == 1, 30f));
        Assert.Equal(new[] { "5Scatter_01", "5Scatter_02", "5Scatter_03" }, f.played.Where(n => n.Contains("Scatter")));
        Assert.Equal(5, f.played.Count(n => n == "ReelStop"));
    }

    [Theory]
    // set positions allowed on reels (0), (1, 2), (3, 4): can the sequence still complete after position j matched on reel r?
    [InlineData(0, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 4, false)]
    [InlineData(2, 4, true)]
    public void A_symbol_sequence_can_complete_while_an_allowed_reel_is_left_for_each_position(int position, int reel, bool possible)
    {
        // Each row lists the reels allowed for one position of the sequence. With position 1
        // matched on reel 2, position 2 can still land on reel 3 or 4; matched on reel 4, it has
        // no reel left. Position 2 is the last one, so nothing more is needed after it.
        var allowed = new[]
        {
            new[] { true, false, false, false, false },
            new[] { false, true, true, false, false },
            new[] { false, false, false, true, true },
        };
        Assert.Equal(possible, ReelAnimatorController.IsAnticipationPossibleSymbolSet(null, allowed, 0, position, reel, 3));
    }

    [Fact]
    public void A_landing_scatter_that_can_still_make_the_feature_hops_out_of_its_reel_and_back_into_its_cell()
    {
        using var f = new ReelFixture(Quick);
        f.controller.symbolBouncerPrefab = Resources.Load<Varnog.Engine.Templates.Template>("Reels/SymbolBouncer");
        var attached = 0;
        // Being a named function, the same handler can be handed to RemoveObserver at the end.
        void OnAttached(INotification _) => attached++;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SYMBOL_BOUNCER_ATTACHED, OnAttached);
        try
        {
            f.controller.OnSpinningStateEntered();
            f.controller.HandleNewPayoutReceived(ReelFixture.Reply(27, 29, 0, 0, 10));
            var reel = f.reels[0];
            Assert.True(f.StepUntil(() => reel.logicalSpinStatus == LogicalSpinStatus.Finished, 5f));
            var scatter = reel.GetSymbolAtOffset(1)!;
            Assert.Equal("SC", scatter.associatedSymbol!.payName);
            // The hop begins as the reel lands: at that moment exactly one bouncer targets this
            // scatter.
            Assert.Single(GameObject.FindObjectsOfType<SymbolBouncer>(), b => ReferenceEquals(b.targetSymbol, scatter.transform));
            // While it hops, the scatter hangs under another parent. Being under the reel again at
            // local height 0 shows that it is back in its cell.
            Assert.True(f.StepUntil(() => ReferenceEquals(scatter.transform.parent, reel.transform), 2f), "the scatter never went back into its reel");
            Assert.Equal(0f, scatter.transform.localPosition.Y, 3);
            // The second reel's scatter hops too; the reels after them, with no scatter, do not.
            Assert.True(f.StepUntil(() => f.posted.Count == 1, 20f));
            // The spin can end while a hop is still in progress, so one more second lets the last
            // bouncer disappear before the count.
            f.StepSeconds(1f);
            Assert.Equal(2, attached);
            Assert.Empty(GameObject.FindObjectsOfType<SymbolBouncer>());
        }
        finally
        {
            // The notification center is shared, so the handler is removed even when a check above
            // fails; otherwise it would go on counting in later tests.
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.SYMBOL_BOUNCER_ATTACHED, OnAttached);
        }
    }
}

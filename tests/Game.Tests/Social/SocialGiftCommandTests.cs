/*
 * Drives the accept-all command, the replacing of gifts and the dialog's sections against a fake
 * network that records what it is asked to do. A claim is not answered at once: the fake keeps the
 * answer in pendingAnswer, and the test releases it through AnswerAll, which lets the command's
 * callback start the next claim. The networks go into the shared SocialCenter.instance before the
 * command runs, as it takes its gifts from there. The section tests need no network and work on a
 * dialog with three bare tab views.
 */
using System.Collections;
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Social;

/// <summary>Accept-all claims the coin gifts strictly one after another and gifts the senders back in one send; the dialog's tab switching.</summary>
public sealed class SocialGiftCommandTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SocialGiftCommandTests() => bed.Boot();

    public void Dispose()
    {
        SocialCenter.instance.recentlySentGifts = null;
        bed.Dispose();
    }

    /// <summary>Answers each claim later, when the test says, with the next scripted collects left (or a failed status).</summary>
    sealed class Network : SocialNetworkBase
    {
        public readonly Queue<int?> answers = new();
        public readonly List<string?> claimed = new();
        public readonly List<string[]> sends = new();
        /// <summary>
        /// The answer to the claim in flight, or null when there is none.
        /// </summary>
        public Action? pendingAnswer;

        public override bool IsLoggedIn() => true;
        public override SocialUserData? GetUserData() => null;
        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded) { yield break; }
        public override void SendGift(SocialGift.Type giftType, string[] targetRecipientIds, string? machineId) => sends.Add(targetRecipientIds);

        public override void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed)
        {
            Assert.Null(pendingAnswer); // never two claims in flight
            claimed.Add(gift.networkRequestId);
            // The script holds exactly as many answers as claims are expected, so one claim too
            // many fails here on an empty queue.
            var left = answers.Dequeue();
            pendingAnswer = () =>
            {
                // Cleared before the callback runs, because the callback may claim the next gift
                // straight away; that call asserts a null here and then stores its own answer,
                // which clearing afterwards would wipe out.
                pendingAnswer = null;
                // A null in the script becomes status 500 with 0 collects left, any number becomes
                // status 200 with that number left.
                onClaimed?.Invoke(new ClaimGiftServletResult { statusCode = left is null ? 500 : 200, claimedGift = gift, collectsLeft = left ?? 0 });
            };
        }

        /// <summary>
        /// Reads the field anew on each turn, so an answer stored by the callback just run is
        /// picked up too; the loop ends when a callback makes no further claim.
        /// </summary>
        public void AnswerAll()
        {
            while (pendingAnswer is { } answer) answer();
        }
    }

    static SocialGift Gift(string id, string sender, SocialGift.Type type = SocialGift.Type.COINS) =>
        new() { networkType = SocialCenter.Network.FACEBOOK, networkRequestId = id, networkSenderId = sender, giftType = type };

    /// <summary>
    /// In the second case the claim of g1 leaves 0 collects, so joe's gift is never claimed and joe
    /// gets nothing back. In the third the claim of g1 fails, which stops the run and leaves bob
    /// out of the send. Repeated senders stay repeated, as with ann in the first case, and gifts
    /// from the game itself are claimed without a gift back.
    /// </summary>
    public static TheoryData<string[], int?[], string[], string[]> AcceptAllCases => new()
    {
        // senders of the pending gifts ("spins:" a free-spin gift), collects left per claim (null: failed), claimed, gifted back
        { new[] { "ann", "spins:bob", "ann", "joe" }, new int?[] { 5, 4, 3 }, new[] { "g0", "g2", "g3" }, new[] { "ann", "ann", "joe" } },
        { new[] { "ann", "bob", "joe" }, new int?[] { 1, 0 }, new[] { "g0", "g1" }, new[] { "ann", "bob" } },
        { new[] { "ann", "bob", "joe" }, new int?[] { 3, null }, new[] { "g0", "g1" }, new[] { "ann" } },
        { new[] { "korvo.varnog", "korvo.varnog" }, new int?[] { 3, 2 }, new[] { "g0", "g1" }, new string[0] },
        { new[] { "spins:ann" }, new int?[0], new string[0], new string[0] },
    };

    [Theory]
    [MemberData(nameof(AcceptAllCases))]
    public void Accept_all_claims_coin_gifts_one_at_a_time_until_none_are_left_and_gifts_back_once(string[] senders, int?[] collectsLeft, string[] claimed, string[] giftedBack)
    {
        var network = new Network();
        foreach (var left in collectsLeft) network.answers.Enqueue(left);
        // Ids follow the position in the list, free-spin gifts included, which is why the first
        // case claims g0, g2 and g3. The range 6.. cuts off the "spins:" mark.
        network.pendingGifts.AddRange(senders.Select((s, i) => s.StartsWith("spins:", StringComparison.Ordinal) ? Gift("g" + i, s[6..], SocialGift.Type.FREE_SPINS) : Gift("g" + i, s)));
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        var command = new SocialMessagesAcceptAllCommand { socialCenter = SocialCenter.instance };

        command.Execute();
        // Execute gets no further than the first claim, since its answer is held back; the rest of
        // the run, with the send at the end, happens inside this call.
        network.AnswerAll();

        Assert.Equal(claimed, network.claimed);
        // Single also fails on two sends, so it proves that the senders are gifted in one go. With
        // nobody to gift back there must be no send at all, not one with an empty list.
        if (giftedBack.Length == 0) Assert.Empty(network.sends);
        else Assert.Equal(giftedBack, Assert.Single(network.sends));
    }

    public static TheoryData<object?, bool, SocialDialog.Sections> OpeningSections => new()
    {
        // "section" as given (absent when not given) → the tab the opening shows
        { SocialDialog.Sections.GIFTS, true, SocialDialog.Sections.GIFTS },
        { SocialDialog.Sections.INVITES, true, SocialDialog.Sections.INVITES },
        // Only a section value names a tab: a number or a name is not one.
        { (int)SocialDialog.Sections.GIFTS, true, SocialDialog.Sections.MESSAGES },
        { (long)SocialDialog.Sections.INVITES, true, SocialDialog.Sections.MESSAGES },
        { "GIFTS", true, SocialDialog.Sections.MESSAGES },
        { null, false, SocialDialog.Sections.MESSAGES },
    };

    [Theory]
    [MemberData(nameof(OpeningSections))]
    public void The_opening_shows_the_tab_of_its_section_value(object? section, bool given, SocialDialog.Sections shown)
    {
        var dialog = Dialog();
        var parameters = new Dictionary<string, object?>();
        // The key is left out entirely for the last case, which is not the same as passing a null
        // section.
        if (given) parameters[SocialDialog.SECTION] = section;

        dialog.SetParameters(parameters);

        Assert.Equal(shown, dialog.visibleSection);
    }

    /// <summary>
    /// Makes a dialog with the three tab views that the tests look at. The objects are named after
    /// their tabs, so a test can tell by name which one is showing.
    /// </summary>
    static SocialDialog Dialog()
    {
        var go = new GameObject("Social");
        var dialog = go.AddComponent<SocialDialog>();
        SocialInvitesView Invites(string name) => new GameObject(name).AddComponent<SocialInvitesView>();
        dialog.invitesView = Invites("Invites");
        dialog.invitesWithRewardView = Invites("InvitesWithReward");
        dialog.giftsView = new GameObject("Gifts").AddComponent<SocialGiftsView>();
        return dialog;
    }

    /// <summary>
    /// Gifts are equal by request id: of two pending gifts of one request, moving one to the guest network leaves the
    /// other waiting where it was.
    /// </summary>
    [Fact]
    public void Replacing_one_of_two_gifts_of_one_request_moves_only_that_one_to_the_guest_network()
    {
        var facebook = new Network();
        var guest = new Network();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.KORVO, guest);
        // The two share a request id and a sender but differ in recipient, which is how the checks
        // below can tell whose data the moved gift carries.
        var first = SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r1", "me", "ann");
        var second = SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r1", "me-too", "ann");
        facebook.pendingGifts.AddRange([first, second]);

        SocialCenter.instance.ReplaceGift(second, SocialGift.KORVOGiftFromSocialGift(second));

        // Equal by request id, so the first of them goes; one gift stays with Facebook and one moved, none lost.
        Assert.Same(second, Assert.Single(facebook.pendingGifts));
        var moved = Assert.Single(guest.pendingGifts);
        Assert.Equal(("r1", "me-too", true), (moved.networkRequestId, moved.networkRecipientId, moved.wasReplaced));
    }

    [Theory]
    [InlineData(SocialDialog.Sections.INVITES, "Invites")]
    [InlineData(SocialDialog.Sections.INVITESWITHREWARD, "InvitesWithReward")]
    [InlineData(SocialDialog.Sections.GIFTS, "Gifts")]
    public void A_section_shows_its_own_tab_alone_and_login_leaves_the_visible_tab(SocialDialog.Sections section, string shown)
    {
        var dialog = Dialog();

        dialog.HandleSectionChange(section);
        // LOGGIN has no tab of its own here: the view shown by the call before has to stay on, and
        // visibleSection must not take the new value.
        dialog.HandleSectionChange(SocialDialog.Sections.LOGGIN);

        var views = new Behaviour?[] { dialog.invitesView, dialog.invitesWithRewardView, dialog.giftsView };
        // Comparing the full list of active views, and not just the wanted one, makes a tab that
        // was left on fail the test.
        Assert.Equal(new[] { shown }, views.Where(v => v!.gameObject.activeSelf).Select(v => v!.gameObject.name));
        Assert.Equal(section, dialog.visibleSection);
        // Checked as false first, so that the true after BACK is known to come from BACK. Going
        // back ends the dialog without changing the visible section.
        Assert.False(dialog.onHideDoneCalled);
        dialog.HandleSectionChange(SocialDialog.Sections.BACK);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(section, dialog.visibleSection);
    }
}

/*
 * Turns moments of the story game into count, milestone and economy events and hands them to
 * TrackServiceManager. It stores nothing itself: story, chapter and node come from
 * LorevyGameState.instance and places from NavService at the time of the call, so an event must be
 * sent before the state it describes moves on. Ids are joined with underscores into a story
 * position that many events carry. Events about the story in play are dropped silently when no
 * node is current, while lobby, store and wallet events go out regardless and at most leave the
 * position empty.
 */
using Framework.Lorevy;
using Vantrel.Tolva.Services.Track;

namespace korvo;

/// <summary>Tracking of the story game. Operations about the node on screen send nothing while no story is being played.</summary>
public static class LorevyTracker
{
    /// <summary>
    /// First argument of the gameplay counts; store page events use "dialog" and card choices
    /// "node_selection" instead.
    /// </summary>
    const string Actions = "game_actions";

    /// <summary>
    /// Read again on each use. The instance is created on first access, so it exists even before a
    /// story loads, and only its currentNode tells whether one is being played.
    /// </summary>
    static LorevyGameState game => LorevyGameState.instance;

    /// <summary>A story is being played: a node is on screen.</summary>
    public static bool isStoryActive => game.currentNode is not null;

    /// <summary>
    /// Story "s1" with chapter "c2" gives "s1_c2"; a null chapter leaves "s1_".
    /// </summary>
    static string storyChapter => game.currentStoryId + "_" + game.currentChapterId;

    /// <summary>
    /// Adds the node: "s1_c2_n5". Without a current node it would end in a bare underscore, so its
    /// users check isStoryActive first.
    /// </summary>
    static string storyChapterNode => storyChapter + "_" + game.currentNode?.id;

    /// <summary>
    /// The tracking name of the current place, which purchaseLocation matches against; locationName
    /// below is the enum member's own name, and the two need not be equal.
    /// </summary>
    static string location => TrackServiceManager.GetLocationForTrack();

    static string locationName => NavService.currentLocation.ToString();

    /// <summary>The location as purchases name it: the story's own places get the "lorevy_" prefix.</summary>
    public static string purchaseLocation => location switch
    {
        "story_lobby" => "lorevy_story_lobby",
        "lorevy" => "lorevy_lorevy_play",
        var other => other,
    };

    /// <summary>
    /// Empty unless the last slots place was a machine, so an id requested earlier is not reported
    /// once the player has gone on to a lobby.
    /// </summary>
    static string lastMachine =>
        NavService.lastSlotsLocation == NavService.Location.Machine && NavService.lastRequestedMachineId is { Length: > 0 } id ? id : string.Empty;

    /// <summary>
    /// Finds the lobby to report for the player's last slots place: a lobby names itself, a machine
    /// is looked up in the lobbies' content.
    /// </summary>
    static string lastLobby
    {
        get
        {
            var last = NavService.lastSlotsLocation;
            if (last is NavService.Location.MainLobby or NavService.Location.VipLobby or NavService.Location.HrrLobby or NavService.Location.ThemedLobby)
                return TrackServiceManager.GetLocationForTrack(last);
            // Needs both a machine id and loaded machine content; lacking either, the result falls
            // through to the default.
            if (last == NavService.Location.Machine && lastMachine is { Length: > 0 } machine && GlobalGameData.instance?.machineContent is { } lobbies)
            {
                // The first match wins, so a machine listed in both the standard and the VIP lobby
                // is reported as "main_lobby".
                if (lobbies.IsMachineInLobby(LobbyType.STANDARD_LOBBY, machine)) return "main_lobby";
                if (lobbies.IsMachineInLobby(LobbyType.VIP_LOBBY, machine)) return "vip_lobby";
                if (lobbies.IsMachineInLobby(LobbyType.HIGH_ROLLER_LOBBY, machine)) return "hrr_lobby";
            }
            // Also the answer for any other last place and for a machine found in none of the
            // three lobbies.
            return "main_lobby";
        }
    }

    /// <summary>How a spend divides between bought and free diamonds, from the bought diamonds held before it.</summary>
    public static string GetSpendType(long paidBefore, long cost) =>
        cost > 0 && paidBefore > 0 ? paidBefore < cost ? "mixed_spend" : "paid_spend" : "free_spend";

    public static void TrackEnterLorevyPlay() => TrackEnterLorevyPlay(locationName);

    /// <summary>
    /// The source says what led here and defaults to the current place's enum name; the tracking
    /// location is sent beside it.
    /// </summary>
    public static void TrackEnterLorevyPlay(string source) =>
        TrackServiceManager.TrackCount(Actions, "enter_lorevy_play", source, string.Empty, location, string.Empty, 1);

    public static void TrackEnterSlotsSessionStart(string lobbyName) =>
        TrackServiceManager.TrackCount(Actions, "enter_slots", "session_start", string.Empty, lobbyName, string.Empty, 1);

    public static void TrackEnterLorevyLobby() => TrackEnterLorevyLobby(locationName);

    /// <summary>
    /// The lobby is counted as "enter_adventure", so look for that name in the data.
    /// </summary>
    public static void TrackEnterLorevyLobby(string source) =>
        TrackServiceManager.TrackCount(Actions, "enter_adventure", source, string.Empty, location, string.Empty, 1);

    /// <summary>
    /// The time is sent as the caller's text in a name field; the counted value stays 1.
    /// </summary>
    public static void TrackStoryLoadTime(string time) =>
        TrackServiceManager.TrackCount(Actions, "story_load", time, string.Empty, string.Empty, string.Empty, 1);

    /// <summary>
    /// Only "lorevy" is swapped for the node's position, and only during play; "story_lobby", for
    /// instance, passes unchanged.
    /// </summary>
    static string ClickPlace(string place) => place == "lorevy" && isStoryActive ? storyChapterNode : place;

    static void Click(string kingdom, string place) =>
        TrackServiceManager.TrackCount(Actions, kingdom, ClickPlace(place), location, string.Empty, "click", 1);

    public static void TrackInfoClick(string place) => Click("info", place);

    public static void TrackMenuClick(string place) => Click("menu", place);

    /// <summary>
    /// A home click is counted under "slots".
    /// </summary>
    public static void TrackHomeClick(string place) => Click("slots", place);

    /// <summary>Leaving the story for the slots: where from, the machine and lobby the player came from, and the story position.</summary>
    public static void TrackEnterSlots(string phylum, string genus) =>
        TrackServiceManager.TrackCount(Actions, "enter_slots", phylum, lastMachine, lastLobby, genus, 1);

    /// <summary>
    /// For callers that know only the source: machine and lobby are left empty rather than looked
    /// up.
    /// </summary>
    public static void TrackEnterSlots(string source) =>
        TrackServiceManager.TrackCount(Actions, "enter_slots", source, string.Empty, string.Empty, string.Empty, 1);

    public static void TrackStorySelection(string storyId, string playState, string genus) =>
        TrackServiceManager.TrackCount(Actions, "story_selection", storyId, string.Empty, playState, genus, 1);

    public static void TrackStoryInfoClick(string title) =>
        TrackServiceManager.TrackCount(Actions, "story_info", title, location, string.Empty, "click", 1);

    public static void TrackStoryInfoClose(string title) =>
        TrackServiceManager.TrackCount(Actions, "story_info", title, location, string.Empty, "close", 1);

    /// <summary>
    /// Takes the id from the caller, so unlike the chapter milestones it needs no story in play.
    /// </summary>
    public static void TrackStoryUnlock(string storyId) => TrackServiceManager.TrackMilestone("story_unlock", storyId);

    /// <summary>Diamonds a spin's bags brought, with the wallet after them.</summary>
    public static void TrackDiamondEarned(long amount, long wallet) =>
        TrackServiceManager.TrackEconomy("diamond", (int)Math.Clamp(amount, int.MinValue, int.MaxValue),
            new Taxonomy("diamonds_earned", "game_action", "reels_diamond_won", string.Empty, string.Empty), string.Empty, "free_credit", wallet);

    public static void TrackNewChapterStart()
    {
        if (isStoryActive) TrackServiceManager.TrackCount(Actions, "enter_chapter", storyChapter, string.Empty, string.Empty, string.Empty, 1);
    }

    public static void TrackDialogClick(string type)
    {
        if (isStoryActive) TrackServiceManager.TrackCount(Actions, "ui_dialog", storyChapterNode, location, type, "click", 1);
    }

    public static void TrackDialogClose(string type)
    {
        if (isStoryActive) TrackServiceManager.TrackCount(Actions, "ui_dialog", storyChapterNode, location, type, "close", 1);
    }

    /// <summary>
    /// The ids and node reported are the caller's, but the current node still decides whether
    /// anything is sent. A cost of 0 is "free"; any other value, null included, is "paid".
    /// </summary>
    public static void TrackStoryCards(string storyId, string chapterId, Node node, ChoiceType choice, int? cost)
    {
        if (!isStoryActive) return;
        TrackServiceManager.TrackCount("node_selection", node.nodeType.ToString(), storyId + "_" + chapterId + "_" + node.id, choice.ToString(),
            node.nodeSubtype.ToString(), cost == 0 ? "free" : "paid", 1);
    }

    /// <summary>The store's diamond tab was viewed, with its pack prices.</summary>
    public static void TrackDiamondPurchasePageView(string packPrices) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", string.Empty, purchaseLocation, packPrices, "view", 1);

    public static void TrackDiamondPurchaseTabChange(string tab) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", "tab_change", tab, string.Empty, "view", 1);

    public static void TrackDiamondPurchaseViewPackClick(string productId, string packPrices) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", productId, purchaseLocation, packPrices, "click", 1);

    /// <summary>The store closed on the given tab; inside a story the position is kept as the family.</summary>
    public static void TrackDiamondPurchasePageClose(string tab) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", tab, purchaseLocation, storyPositionInPlay, "close", 1);

    /// <summary>The start of a diamond purchase, for a store that reports one.</summary>
    public static void TrackDiamondPurchaseViewPurchaseInit(string productId) =>
        TrackServiceManager.TrackCount(Actions, "purchase", "lorevy", storyPositionInPlay, "start", productId, 1);

    /// <summary>
    /// Both tests matter: a node can remain current after the player leaves the story screen, and
    /// its position should not be attached to a store opened elsewhere.
    /// </summary>
    static string storyPositionInPlay => NavService.currentLocation == NavService.Location.Lorevy && isStoryActive ? storyChapterNode : string.Empty;

    /// <summary>The economy event of a diamond purchase: diamonds bought, where, their price, and the total after.</summary>
    public static void TrackDiamondPurchase(long diamonds, string price, string purchasePoint, long total) =>
        TrackServiceManager.TrackEconomy("diamond", (int)Math.Clamp(diamonds, int.MinValue, int.MaxValue),
            new Taxonomy("purchase", purchasePoint, string.Empty, price, string.Empty), string.Empty, "paid_credit", total);

    public static void TrackDiamondPurchaseClick() =>
        TrackServiceManager.TrackCount("dialog", "coin_store", string.Empty, purchaseLocation, string.Empty, "click", 1);

    /// <summary>
    /// Call while the last node is still current; once it is cleared the milestone is dropped.
    /// </summary>
    public static void TrackStoryComplete()
    {
        if (isStoryActive) TrackServiceManager.TrackMilestone("story_complete", game.currentStoryId);
    }

    public static void TrackChapterComplete()
    {
        if (isStoryActive) TrackServiceManager.TrackMilestone("chapter_complete", storyChapter);
    }

    /// <summary>
    /// Names whatever chapter currentChapterId holds at the call, so calling before or after the
    /// state moves on changes which chapter is reported.
    /// </summary>
    public static void TrackChapterUnlock()
    {
        if (isStoryActive) TrackServiceManager.TrackMilestone("chapter_unlock", storyChapter);
    }

    /// <summary>
    /// Read paidBefore before DecrementDiamonds lowers it. With 30 bought diamonds and a cost of
    /// 50, the event carries -50 and "mixed_spend"; with 50 or more bought it would be
    /// "paid_spend".
    /// </summary>
    public static void TrackDiamondSpend(int cost, string type, long paidBefore, long after)
    {
        if (!isStoryActive || game.currentNode is not { } node) return;
        TrackServiceManager.TrackEconomy("diamond", -cost, new Taxonomy(type, storyChapter, node.id, node.nodeType.ToString(), node.nodeSubtype.ToString()),
            string.Empty, GetSpendType(paidBefore, cost), after);
    }

    /// <summary>
    /// The coins go in the last argument, unclamped, while the diamond-style amount and balance are
    /// both 0.
    /// </summary>
    public static void TrackChapterCoinInflow(long reward)
    {
        if (isStoryActive)
            TrackServiceManager.TrackEconomy("coins", 0, new Taxonomy("chapter_reward", storyChapter, string.Empty, string.Empty, string.Empty), string.Empty, "free_credit", 0, reward);
    }

    /// <summary>
    /// Reports the stored diamondCount, not the readable balance that may hide the first-time
    /// grant; call it after GrantFTUEDiamonds so the total includes the grant.
    /// </summary>
    public static void TrackFTUEDiamondCollect(int amount) =>
        TrackServiceManager.TrackEconomy("diamond", amount, new Taxonomy("game_action", "ftue_completion", string.Empty, string.Empty, string.Empty),
            string.Empty, "free_credit", UserGameData.instance.lorevyState.diamondCount);

    /// <summary>
    /// The attribute's index becomes part of the currency name, such as "attribute_2", formatted
    /// invariantly so the name does not vary with the device's culture. The amount is the change,
    /// not the new level.
    /// </summary>
    public static void TrackAttributeIncrease(int id, int change)
    {
        if (isStoryActive && game.currentNode is { } node)
            TrackServiceManager.TrackEconomy("attribute_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), change,
                new Taxonomy("attribute_increase", storyChapter, node.id, node.nodeType.ToString(), node.nodeSubtype.ToString()), string.Empty, "free_credit", 0);
    }

    /// <summary>
    /// Like the chapter reward, but identified by story id alone, since it belongs to no single
    /// chapter.
    /// </summary>
    public static void TrackStoryCoinInflow(long reward)
    {
        if (isStoryActive)
            TrackServiceManager.TrackEconomy("coins", 0, new Taxonomy("story_reward", game.currentStoryId, string.Empty, string.Empty, string.Empty), string.Empty, "free_credit", 0, reward);
    }

    /// <summary>An attribute's level when the story ended.</summary>
    public static void TrackStoryAttributeLevels(int id, int level)
    {
        // Here the amount is the level reached, unlike TrackAttributeIncrease, which sends a
        // difference under the same currency name.
        if (isStoryActive)
            TrackServiceManager.TrackEconomy("attribute_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), level,
                new Taxonomy("attribute_level", game.currentStoryId, "level", string.Empty, string.Empty), string.Empty, "free_credit", 0);
    }

    /// <summary>The coins an attribute brought at the story's end; a full meter is the attribute's jackpot.</summary>
    public static void TrackStoryAttributeRewards(int id, long reward, bool jackpot)
    {
        // The amount is 0 because the attribute itself does not change; the coins travel in the
        // last argument.
        if (isStoryActive)
            TrackServiceManager.TrackEconomy("attribute_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0,
                new Taxonomy("attribute_reward", game.currentStoryId, "reward", jackpot ? "jackpot" : "no_jackpot", string.Empty), string.Empty, "free_credit", 0, reward);
    }

    /// <summary>The story diamonds the player holds at the session's start.</summary>
    public static void TrackDiamondAvailable(long amount) =>
        TrackServiceManager.TrackEconomy("diamond", (int)Math.Clamp(amount, int.MinValue, int.MaxValue),
            new Taxonomy("diamonds_available", "game_action", "available", string.Empty, string.Empty), string.Empty, "free_credit", amount);
}

/*
 * Checks what a filter-lobby slot shows for a machine: its toppers, jackpot meter, lock marks,
 * tint, frame names and canvas order. Most tests build a slot with DecoratedSlot, hand it a
 * machine through Initialize and read the slot's objects; the tint and frame-name tests call
 * static methods of MachineFilterSlot instead. The constructor and the tests write to shared game
 * data, so the player bed has to exist first, and a machine's catalogue entry, progressive and
 * locked state must be in place before Initialize reads them.
 */
using Features.MachineFilters;
using korvo;
using Korvo.Game.Tests.Player;
using System.Text;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby.Filters;

/// <summary>The tint of a locked filter-lobby machine, by the lobby it is seen from.</summary>
public sealed class MachineFilterSlotTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the bed is up by the time the
    /// constructor writes to GlobalGameData.instance. xUnit makes a new instance of the class for
    /// each case, and so a new bed.
    /// </summary>
    readonly PlayerBed t = new();

    public MachineFilterSlotTests()
    {
        // Gold stands at index 3 of the tier list, which is what requiredVipTier = 3 picks in the
        // tint test. It is the one tier given a colour here, so moving it or changing its colour
        // changes that test's expected values.
        var gold = new VipTierDefinition("Gold", 20_000) { color = new Color(1f, 0.8f, 0.2f, 1f) };
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), gold]);
    }

    /// <summary>
    /// Stays null in the tests that never call DecoratedSlot, hence the null check in Dispose.
    /// </summary>
    AssetPack? pack;

    public void Dispose()
    {
        // The pack goes while the bed is still up; each case that needs one loads its own under
        // the same name.
        pack?.Unload(true);
        t.Dispose();
    }

    /// <summary>
    /// Names both the pack and the bundle each decoration asks for. The expected error text of the
    /// "Nope" row spells it out too, so the two have to change together.
    /// </summary>
    const string Toppers = "TOPPERS";

    /// <summary>A decorations pack, a slot with its two topper places and its play-now mark, for a player past the first-time experience.</summary>
    MachineFilterSlot DecoratedSlot()
    {
        var writer = new AssetPackWriter(Toppers);
        // GroupVIPTopper, GroupMLTopper and LinkVIPTopper are left out on purpose: a row expecting
        // GroupFLTopper or LinkFLTopper can pass only if the slot turned the name into its
        // filter-lobby form before loading.
        foreach (var name in new[] { "NewTopper", "GroupFLTopper", "LinkVIPFrame", "LinkFLTopper" })
            writer.AddAsset(name, "template", name + ".json", Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"" + name + "\", \"rectTransform\": {} } }"));
        pack = AssetPack.LoadFromMemory(writer.ToBytes())!;
        FtueManager.getInstance.setFTUEComplete();
        var root = new GameObject("Slot");
        // The root is inactive while the component is added and its places are filled, so the
        // slot's wake-up waits for SetActive(true) and finds them set.
        root.SetActive(false);
        var slot = root.AddComponent<MachineFilterSlot>();
        GameObject Child(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go;
        }
        slot.topperParentContainer = Child("Toppers");
        slot.topperParentContainerML = Child("ToppersML");
        slot.playNowCTA = Child("PlayNow");
        root.SetActive(true);
        return slot;
    }

    /// <summary>
    /// A null name gives no decoration at all, not one with an empty name, so a null in the test
    /// rows means the machine lacks it.
    /// </summary>
    static MachineIconDecorationJSONObject? Decoration(string? name) => name is null ? null : new() { prefabName = name, assetBundleName = Toppers };

    /// <summary>
    /// The columns are the filter, the machine's decoration, its group decoration, whether it is a
    /// linked-jackpots machine, then the expected topper and the expected error text.
    /// </summary>
    [Theory]
    // Every filter loads the machine's decorations; the last one made is the slot's topper and takes the play-now mark's place.
    [InlineData(MachineFilterType.RCA, "NewTopper", null, false, "NewTopper", null)]
    // Outside Favorites the group's topper loads under its filter-lobby name.
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, null, "GroupVIPTopper", false, "GroupFLTopper", null)]
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, null, "GroupMLTopper", false, "GroupFLTopper", null)]
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, null, "GroupTopper", false, null, "was requested without a prefab name")]
    // In Favorites a linked-jackpots machine's topper comes from its first decoration; without one it has none.
    [InlineData(MachineFilterType.FAVORITES, "LinkVIPFrame", "GroupVIPTopper", true, "LinkFLTopper", null)]
    [InlineData(MachineFilterType.FAVORITES, null, "GroupVIPTopper", true, null, null)]
    [InlineData(MachineFilterType.RCA, "Nope", null, false, null, "Unable to find icon decoration named Nope in bundle TOPPERS")]
    public void A_slot_shows_its_machine_s_decorations_and_group_topper_by_its_filter(MachineFilterType filter, string? decoration, string? group, bool linked, string? topper, string? error)
    {
        var slot = DecoratedSlot();
        var machine = new MachineContentItem
        {
            id = "decorated", groupDecoration = Decoration(group), isLinkedJackpotsMachine = linked,
            decorations = decoration is null ? null : [Decoration(decoration)!],
        };

        slot.isMainLobby = false; // seen from the VIP lobby
        slot.Initialize(machine, LobbyType.VIP_LOBBY, filter);

        // Away from the main lobby the decorations go to the other lobbies' place.
        Assert.Same(slot.topperParentContainer, slot.topperParentReference);
        // Both places start active, so the inactive second one shows that the slot switched it
        // off.
        Assert.Equal((true, false), (slot.topperParentContainer!.activeSelf, slot.topperParentContainerML!.activeSelf));
        // An instantiated copy carries "(Clone)" after its template's name, which is cut off
        // before comparing. With no topper the whole chain gives null and matches a null in the
        // row.
        Assert.Equal(topper, slot.topperIcon?.name.Replace("(Clone)", "", StringComparison.Ordinal));
        if (topper is not null) Assert.Same(slot.topperParentContainer.transform, slot.topperIcon!.transform.parent);
        Assert.Equal(topper is null, slot.playNowCTA!.activeSelf);
        // A row without an error searches for a NUL character, which ordinary log text doesn't
        // hold, so Any gives false as expected. The comparison must stay ordinal: a
        // culture-sensitive one ignores NUL and would find it in any line.
        Assert.Equal(error is not null, t.bed.Log.Errors.Any(e => e.Contains(error ?? "\0", StringComparison.Ordinal)));
        // GroupTopper carries neither the VIP nor the ML mark, so there is nothing to turn into
        // FL; besides the error above, this engine line has to appear.
        if (group == "GroupTopper") Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("Neither ML or VIP topper found for LuckyLinks/ Party links", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, LoadSlotMachineAbstractView.State.PLAYNOW, true)]
    [InlineData(true, LoadSlotMachineAbstractView.State.TOURNAMENT, false)] // a tournament slot leaves the jackpot meter alone
    public void A_slot_shows_the_meter_of_its_one_wide_area_jackpot_unless_it_is_a_tournament_machine(bool tournament, LoadSlotMachineAbstractView.State state, bool shown)
    {
        var catalogue = GlobalGameData.instance!.machineContent ??= new MachineContentDirectory();
        UserGameData.instance.levelState.level = 5;
        var machine = new MachineContentItem { id = "frostpeak", name = "frostpeak", isTournamentMachine = tournament };
        // The machine is appended to the list first and the dictionary rebuilt after, so that a
        // lookup by id finds it.
        catalogue.machineList = catalogue.machineCollection.Append(machine).ToList();
        catalogue.SetupContentDictionary();
        // An unlocked machine: a tournament one takes the TOURNAMENT state.
        UserGameData.instance.machineStates = new();
        var manager = new GameObject("Wap").AddComponent<WideAreaProgressiveManager>();
        // Registered under the machine's own id and before Initialize, so the jackpot is there
        // when the slot looks for one.
        manager.SetProgressive("frostpeak", new WideAreaProgressiveInfo { progressiveIndex = 0, startValue = 250_000, rateIncrease = 10, startTime = TimeUtils.NowInUTC * 1000 });
        var slot = DecoratedSlot();
        slot.jackpot = new GameObject("Jackpot");
        // The meter starts hidden: active afterwards means the slot switched it on, and still
        // hidden means the slot left it alone.
        slot.jackpot.SetActive(false);
        slot.jackpot.transform.SetParent(slot.transform, false);

        // Both rows use the TOURNAMENT filter, so the different outcomes come from the machine's
        // isTournamentMachine and not from the filter.
        slot.Initialize(machine, LobbyType.STANDARD_LOBBY, MachineFilterType.TOURNAMENT);

        Assert.Equal(state, slot.state);
        Assert.Equal(shown, slot.jackpot.activeSelf);
    }

    [Theory]
    [InlineData("main", "50", false)] // a main-lobby machine: the dimmed level star with its level
    [InlineData("vip", null, true)] // a VIP machine: the VIP lock
    [InlineData("hrr", null, false)] // a high-roller machine: neither mark
    public void A_locked_slot_shows_the_level_star_for_a_main_lobby_machine_and_the_vip_lock_for_a_vip_one(string kind, string? level, bool vipLock)
    {
        UserGameData.instance.levelState.level = 5;
        var catalogue = GlobalGameData.instance!.machineContent ??= new MachineContentDirectory();
        var machine = new MachineContentItem { id = kind, name = kind };
        catalogue.machineList = catalogue.machineCollection.Append(machine).ToList();
        catalogue.SetupContentDictionary();
        // All three kinds need level 50 against the player's 5, so each is locked; the VIP tier or
        // the high-roller mark set below only changes which lock mark is shown.
        machine.requiredLevel = 50;
        if (kind == "vip") machine.requiredVipTier = 3;
        if (kind == "hrr") machine.isHighRoller = true;
        UserGameData.instance.machineStates ??= new();
        // Has to follow the player's level, the catalogue and the machine's requirements, since
        // the locked state that Initialize reads is worked out from them.
        UserGameData.instance.UpdateMachineLockedStates();
        var slot = DecoratedSlot();
        var star = new GameObject("LevelLockStar");
        star.SetActive(false);
        star.transform.SetParent(slot.transform, false);
        var controller = new AnimatorController("Lock");
        // The trigger is declared so that IsTriggerSet can tell afterwards whether the slot dimmed
        // the star.
        controller.AddParameter("Dimmed", AnimatorControllerParameterType.Trigger);
        var animator = star.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Walks down as the loop adds children, giving LevelLockStar/Star/Plate/Level. It ends on
        // the deepest one, where the label goes, so the slot must search below the star's direct
        // children.
        var text = star.transform;
        foreach (var name in new[] { "Star", "Plate", "Level" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(text, false);
            text = child.transform;
        }
        var label = text.gameObject.AddComponent<Text>();
        // A marker for an untouched label: the VIP and high-roller rows expect "?" to be still
        // there.
        label.text = "?";
        slot.levelLockStar = star;
        slot.vipLockImage = new GameObject("VipLock");
        slot.vipLockImage.SetActive(false);
        slot.vipLockImage.transform.SetParent(slot.transform, false);

        slot.Initialize(machine, LobbyType.STANDARD_LOBBY, MachineFilterType.RCA);

        Assert.Equal(level is not null, star.activeSelf);
        Assert.Equal(level ?? "?", label.text);
        Assert.Equal(level is not null, animator.IsTriggerSet("Dimmed"));
        Assert.Equal(vipLock, slot.vipLockImage.activeSelf);
        Assert.Equal(LoadSlotMachineAbstractView.State.LOCKED, slot.state);
    }

    /// <summary>
    /// The main lobby tints with plain grey, the VIP lobby with Gold's 1, 0.8, 0.2 for tier 3, and
    /// the high-roller lobby gives null, meaning no tint.
    /// </summary>
    [Theory]
    [InlineData(LobbyType.STANDARD_LOBBY, 0.5f, 0.5f, 0.5f)]
    [InlineData(LobbyType.VIP_LOBBY, 1f, 0.8f, 0.2f)] // the colour of the tier the machine needs
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY, null, null, null)]
    public void A_locked_machine_takes_the_tint_of_the_lobby_it_is_seen_from(LobbyType source, float? r, float? g, float? b)
    {
        var tint = MachineFilterSlot.LockTint(source, new MachineContentItem { id = "m", requiredVipTier = 3 });
        (float, float, float)? expected = r is null ? null : (r.Value, g!.Value, b!.Value);
        // Only red, green and blue are compared; the tint's alpha isn't checked.
        Assert.Equal(expected, tint is { } c ? (c.r, c.g, c.b) : null);
    }

    [Fact]
    public void Images_and_sprites_keep_their_alpha_and_visible_texts_are_multiplied_by_the_tint()
    {
        var root = new GameObject("Slot");
        var image = root.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.25f);
        // A decoration loaded under the slot draws with a sprite renderer, inactive ones included.
        var decoration = new GameObject("Decoration");
        decoration.transform.SetParent(root.transform, false);
        decoration.SetActive(false);
        var sprite = decoration.AddComponent<SpriteRenderer>();
        // Uneven channels tell replacing from multiplying: the expected 0.5, 0.5, 0.5 is the tint
        // itself, where multiplying would give 0.1, 0.45, 0.5. The alpha stays 0.75.
        sprite.color = new Color(0.2f, 0.9f, 1f, 0.75f);
        var child = new GameObject("Label");
        child.transform.SetParent(root.transform, false);
        var label = child.AddComponent<Text>();
        // Texts are multiplied, so green goes from 0.5 to 0.5 × 0.5 = 0.25 while red and blue go
        // from 1 to 0.5.
        label.color = new Color(1f, 0.5f, 1f, 1f);
        var hiddenChild = new GameObject("Hidden");
        hiddenChild.transform.SetParent(root.transform, false);
        var hidden = hiddenChild.AddComponent<Text>();
        // Alpha 0 makes this text invisible, and the tint must leave its colour at white.
        hidden.color = new Color(1f, 1f, 1f, 0f);

        MachineFilterSlot.Tint(root, new Color(0.5f, 0.5f, 0.5f, 1f));

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), image.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.75f), sprite.color);
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1f), label.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), hidden.color);
    }
    /// <summary>
    /// In these rows a name ending in MLWildWestQuest gets FL for ML, and Firestorm and
    /// LightningStorm names get ML for every VIP, so FirestormFrameVIP_VIP changes in two places.
    /// Other names, and null, come back as they are.
    /// </summary>
    [Theory]
    [InlineData("FrameMLWildWestQuest", "FrameFLWildWestQuest")]
    [InlineData("FrameMLWildWestQuestOld", "FrameMLWildWestQuestOld")] // the quest's frames only when the name ends in it
    [InlineData("FrameWildWestQuest", "FrameWildWestQuest")]
    [InlineData("FirestormFrameVIP_VIP", "FirestormFrameML_ML")]
    [InlineData("LightningStormVIP", "LightningStormML")]
    [InlineData("FirestormML", "FirestormML")]
    [InlineData("GoldFrameVIP", "GoldFrameVIP")]
    [InlineData(null, null)]
    public void A_custom_frame_loads_under_the_filter_lobby_s_name_for_it(string? name, string? loaded) =>
        Assert.Equal(loaded, MachineFilterSlot.CustomFrameName(name));
    /// <summary>
    /// Order 0 is expected for the RCA filter, and for the weekly filter when the group is
    /// LuckyLinks. PartyLinks under the weekly filter, or LuckyLinks under Favorites, keeps the
    /// order it had.
    /// </summary>
    [Theory]
    [InlineData(MachineFilterType.RCA, null, 0)]
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, "LuckyLinksMLTopper", 0)]
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, "PartyLinksMLTopper", 7)]
    [InlineData(MachineFilterType.FAVORITES, "LuckyLinksMLTopper", 7)]
    public void The_icon_s_canvas_goes_to_the_front_layer_and_bonus_reward_and_linked_weekly_icons_to_its_first_place(MachineFilterType filter, string? group, int order)
    {
        var slot = DecoratedSlot();
        var icon = new GameObject("IconParent");
        icon.transform.SetParent(slot.transform, false);
        var canvas = icon.AddComponent<Canvas>();
        // Any value but 0 would do: a 7 after Initialize shows that the slot kept the order, while
        // the layer is expected to change in every row.
        canvas.sortingOrder = 7;
        slot.machineIconParent = icon;

        // The pack holds no LuckyLinks or PartyLinks topper. That doesn't matter here, as only the
        // canvas is checked and not what was loaded.
        slot.Initialize(new MachineContentItem { id = "sorted", groupDecoration = Decoration(group) }, LobbyType.STANDARD_LOBBY, filter);

        Assert.Equal((MachineFilterSlot.ICON_SORTING_LAYER, order), (canvas.sortingLayerName, canvas.sortingOrder));
    }
}

/*
 * Exercises what the player sees of the VIP tiers: objects shown for a range of tiers, the points
 * meter, the gem views and the art paths. The constructor installs four tiers, and a test picks
 * one by setting UserGameData.instance.vipPoints before it activates a component; the level-up
 * test also changes the points later and announces it with a notification. SelectorWith and
 * GemView build the components, and Shown reads back which tier objects are active.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Components;

public sealed class TierVisualsTests : IDisposable
{
    readonly GameTestBed bed = new();

    public TierVisualsTests()
    {
        bed.Boot();
        var tiers = new List<VipTierDefinition>();
        // The tiers start at 0, 1000, 2000 and 3000 points, and tier 3 is flagged as the highest.
        // Each has its own shade, so the colour of the meter tells which tier it used.
        for (var i = 0; i < 4; i++)
            tiers.Add(new VipTierDefinition { index = i, name = "tier" + i, displayName = "Tier " + i, vipPointsRequired = i * 1000, isHighestTier = i == 3, color = new Color(0.1f * i, 0, 0, 1) });
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(tiers);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Makes one child per range, in the order given, with the first and last tier it shows for.
    /// The ranges are filled in on live components, so visibility means something once a tier has
    /// been set.
    /// </summary>
    static VIPTierGameObjectSelector SelectorWith(params (int tier, int max)[] ranges)
    {
        var selector = new GameObject("Selector").AddComponent<VIPTierGameObjectSelector>();
        foreach (var (tier, max) in ranges)
        {
            var child = new GameObject("T" + tier);
            child.transform.SetParent(selector.transform);
            var tierObject = child.AddComponent<VIPTierGameObject>();
            tierObject.tierIndex = tier;
            tierObject.maxIndex = max;
        }
        return selector;
    }

    /// <summary>
    /// Hidden objects are included, otherwise they would drop out and shift the positions. The
    /// array follows the order of the ranges passed to SelectorWith.
    /// </summary>
    static bool[] Shown(VIPTierGameObjectSelector selector) =>
        selector.GetComponentsInChildren<VIPTierGameObject>(true).Select(t => t.gameObject.activeSelf).ToArray();

    [Fact]
    public void Tier_objects_show_for_their_range_and_a_range_below_its_start_is_one_tier()
    {
        // The second range ends below its start and is read as tier 2 alone. At tier 2 the ranges
        // 0-1, 2-2 and 1-3 therefore give hidden, shown, shown.
        var selector = SelectorWith((0, 1), (2, 0), (1, 3));

        selector.SetTier(2);
        Assert.Equal(new[] { false, true, true }, Shown(selector));
        selector.SetTier(3);
        Assert.Equal(new[] { false, false, true }, Shown(selector));
        selector.SetTier(0);
        Assert.Equal(new[] { true, false, false }, Shown(selector));
        // The repaired end is written back to the component: maxIndex was 0 and is now 2.
        Assert.Equal(2, selector.GetComponentsInChildren<VIPTierGameObject>(true)[1].maxIndex);

        selector.SetTier(1);
        // Tier 1 by itself shows the first and third objects. A maximum of 0 brings the display to
        // that of tier 0, so the third, which starts at 1, goes away.
        selector.UpdateMaxVipTier(0);
        Assert.Equal(new[] { true, false, false }, Shown(selector));
    }

    [Fact]
    public void At_the_highest_tier_the_meter_is_full_and_shows_the_max_tier_elements()
    {
        // Far beyond the 3000 of the top tier, yet the fill must stop at 1. With no tier above,
        // the next gem shows the top tier as well.
        UserGameData.instance.vipPoints = 5000;
        var go = new GameObject("Meter");
        go.SetActive(false);
        var meter = go.AddComponent<VIPMeter>();
        meter.currentTierGem = SelectorWith((0, 0), (3, 3));
        meter.nextTierGem = SelectorWith((0, 0), (3, 3));
        meter.meterImage = GameObject.WithTransform("Fill", typeof(RectTransform)).AddComponent<Image>();
        meter.meterElementsSubMaxTier = new GameObject("Sub");
        meter.meterElementsMaxTier = new GameObject("Max");
        // Starts hidden while the other group starts visible, so both checks below need the meter
        // to switch them.
        meter.meterElementsMaxTier.SetActive(false);
        go.SetActive(true);

        Assert.Equal(1f, meter.meterImage.fillAmount);
        Assert.Equal(GlobalGameData.instance!.vipTierDefinitions.tiers[3].color, meter.meterImage.color);
        Assert.False(meter.meterElementsSubMaxTier.activeSelf);
        Assert.True(meter.meterElementsMaxTier.activeSelf);
        Assert.Equal(new[] { false, true }, Shown(meter.currentTierGem));
        Assert.Equal(new[] { false, true }, Shown(meter.nextTierGem));
    }

    [Fact]
    public void The_meter_below_the_top_fills_towards_the_next_tier_and_counts_the_points_left()
    {
        // Lies between the 1000 of tier 1 and the 2000 of tier 2: (1250 - 1000) / 1000 fills 0.25,
        // and 2000 - 1250 leaves 750. The gems and element groups stay unset, and the meter has to
        // work without them.
        UserGameData.instance.vipPoints = 1250;
        var go = new GameObject("Meter");
        go.SetActive(false);
        var meter = go.AddComponent<VIPMeter>();
        meter.meterImage = GameObject.WithTransform("Fill", typeof(RectTransform)).AddComponent<Image>();
        meter.vipPointsRemainingLabel = GameObject.WithTransform("Label", typeof(RectTransform)).AddComponent<Text>();
        go.SetActive(true);

        Assert.Equal(0.25f, meter.meterImage.fillAmount, 4);
        Assert.Equal("750", meter.vipPointsRemainingLabel.text);
    }

    /// <summary>
    /// There are three gems, so indexes run from 0 to 2: 7 is held to 2, -3 to 0, and 1 is used as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void The_gem_index_is_held_to_the_gems_there_are(int index, int shown)
    {
        var view = GemView(out var gems);

        view.SetVipGemForIndex(index);

        Assert.Same(gems[shown], view.image!.sprite);
    }

    [Fact]
    public void A_setting_size_without_width_or_height_falls_back_to_the_size_the_setting_had()
    {
        var view = GemView(out _);
        // One missing side discards the whole size: 0 by 50 gives 40 by 40, not 40 by 50.
        view.settingSizes = new[] { new Vector2(0, 50), new Vector2(80, 0), new Vector2(90, 90) };

        view.SetVipGemForIndex(0);
        Assert.Equal(new Vector2(40, 40), ((RectTransform)view.settingImage!.transform).sizeDelta);
        view.SetVipGemForIndex(2);
        Assert.Equal(new Vector2(90, 90), ((RectTransform)view.settingImage.transform).sizeDelta);
        // Comes after 90 by 90 was applied on purpose. The fallback is the size the setting
        // started with, not the one last shown.
        view.SetVipGemForIndex(1);
        Assert.Equal(new Vector2(40, 40), ((RectTransform)view.settingImage.transform).sizeDelta);
    }

    [Fact]
    public void A_gem_view_follows_the_players_tier_through_level_ups()
    {
        UserGameData.instance.vipPoints = 0;
        var view = GemView(out var gems);
        bed.Host.Step();
        Assert.Same(gems[0], view.image!.sprite);

        // The points change before the notification, so whoever handles it reads the new value.
        // 2500 lies between 2000 and 3000, which is tier 2.
        UserGameData.instance.vipPoints = 2500;
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventVIPLevelUp");
        bed.Host.Step();

        Assert.Same(gems[2], view.image.sprite);
    }

    VipGemView GemView(out Sprite[] gems)
    {
        var go = new GameObject("Gem");
        // Stays inactive until the gems, the images and the 40 by 40 setting size are in place,
        // because the view takes that size as its fallback.
        go.SetActive(false);
        var view = go.AddComponent<VipGemView>();
        var texture = new Texture(2, 2, new byte[16]);
        // The gems share one texture, so the tests tell them apart by the sprite object.
        gems = Enumerable.Range(0, 3).Select(i => new Sprite(texture, new RectF(0, 0, 2, 2), new Vector2(0.5f, 0.5f), default, 100f, "gem" + i)).ToArray();
        view.vipGems = gems;
        view.image = GameObject.WithTransform("Image", typeof(RectTransform)).AddComponent<Image>();
        view.settingImage = GameObject.WithTransform("Setting", typeof(RectTransform)).AddComponent<Image>();
        ((RectTransform)view.settingImage.transform).sizeDelta = new Vector2(40, 40);
        go.SetActive(true);
        return view;
    }

    [Fact]
    public void Gem_and_badge_selectors_load_their_art_by_tier()
    {
        var gem = new GameObject("Gem").AddComponent<VIPTierGemSelector>();
        gem.tierGemCategory = GemCategory.Top3D;
        // The path is built from the category's name and the tier number.
        Assert.Equal("Sprites/VipTierGem_Top3D/VipPoint3", gem.GetIconPath(3));

        var badge = new GameObject("Badge").AddComponent<LeagueBadgeSelector>();
        badge.tierName = GameObject.WithTransform("Name", typeof(RectTransform)).AddComponent<Text>();
        // The tier key is put in upper case for the file name, and the blurred art has a folder of
        // its own.
        Assert.Equal("Sprites/LeagueBadge/GOLD", badge.GetIconPath("gold"));
        Assert.Equal("Sprites/LeagueBadge/LeagueBadgeBlur/GOLD", badge.GetBlurIconPath("gold"));

        // A null tier empties the label even though a display name is passed.
        badge.SetTier(null, "ignored");
        Assert.Equal(string.Empty, badge.tierName.text);
        badge.SetTier("gold", "Gold League");
        Assert.Equal("Gold League", badge.tierName.text);
    }

    [Fact]
    public void The_tier_selector_component_shows_the_next_tier_when_asked()
    {
        // Exactly on the threshold, which already counts as tier 1, so the next is tier 2. Each
        // range covers a single tier, so showing the current one by mistake would swap the two
        // results.
        UserGameData.instance.vipPoints = 1000;
        var go = new GameObject("Next");
        go.SetActive(false);
        var component = go.AddComponent<VipSelectorComponent>();
        component.whatLevel = VipSelectorComponent.WhatLevel.Next;
        component.tierSelector = SelectorWith((1, 1), (2, 2));
        go.SetActive(true);

        Assert.Equal(new[] { false, true }, Shown(component.tierSelector));
    }
}

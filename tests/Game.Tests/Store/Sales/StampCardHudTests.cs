using Features.StampCard;
using Features.StampCard.Data;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The stamp card's panel: which row templates it builds for a card size, and which stamps show filled.</summary>
public sealed class StampCardHudTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly List<string> made = new();

    public StampCardHudTests() => StampCardHud.makeRow = MakeRow;

    public void Dispose()
    {
        StampCardHud.makeRow = (template, parent) => Framework.FeatureUtils.InstantiateGameObjectWithPrefab(template, parent, LogChannel.STAMPCARD, true);
        t.Dispose();
    }

    static GameObject Stamp(string name, GameObject row)
    {
        var stamp = new GameObject(name);
        stamp.transform.SetParent(row.transform, false);
        var controller = new AnimatorController("Stamp");
        controller.AddParameter(StampCardConstants.STAMPFILL_TRIGGER, AnimatorControllerParameterType.Bool);
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new AnimationClip("Idle"));
        stamp.AddComponent<Animator>().runtimeAnimatorController = controller;
        return stamp;
    }

    GameObject? MakeRow(string template, GameObject parent)
    {
        made.Add(template);
        var row = new GameObject(template);
        row.transform.SetParent(parent.transform, false);
        var panel = row.AddComponent<StampCardPanel>();
        // The bottom row holds the reward, no stamps.
        if (template.StartsWith("Bot", StringComparison.Ordinal)) return row;
        panel.stamp1 = Stamp("Stamp1", row);
        if (template != "Top_OneStamp") panel.stamp2 = Stamp("Stamp2", row);
        return row;
    }

    StampCardHud Hud(int size, int stamps)
    {
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject
        {
            stampCardConfigMap = new() { ["A"] = new StampCardConfig { stampCardSize = size, resetTimerInSeconds = 3600 } },
        };
        t.Player.stampCardState = new StampCardState { activeVariant = "A", stampCount = stamps, iterationNumber = 1 };
        var host = new GameObject("StampCard");
        var container = new GameObject("Container");
        container.transform.SetParent(host.transform, false);
        new GameObject("Slot").transform.SetParent(container.transform, false);
        var hud = host.AddComponent<StampCardHud>();
        hud.stampCardContainer = container;
        hud.SetUp();
        return hud;
    }

    [Theory]
    [InlineData(6, "Top_TwoStamp:1,2 Mid:3,4 Mid:5,6 Bot:")]
    [InlineData(5, "Top_OneStamp:1 Mid:2,3 Mid:4,5 Bot:")]
    [InlineData(2, "Top_TwoStamp:1,2 Bot:")]
    public void The_rows_follow_the_card_size_and_number_its_stamps_in_order(int size, string rows)
    {
        var hud = Hud(size, 0);

        Assert.Equal(size, hud.rows.Sum(r => r.stamps.Count));
        Assert.Equal(rows, string.Join(" ", hud.rows.Select(r => r.gameObject.name + ":" + string.Join(",", r.stamps.Select(s => s.stampNumber)))));
    }

    [Fact]
    public void Three_stamps_fill_the_first_three_only()
    {
        var hud = Hud(6, 3);

        var filled = hud.rows.SelectMany(r => r.stamps).Where(s => s.stampAnimator!.GetBool(StampCardConstants.STAMPFILL_TRIGGER)).Select(s => s.stampNumber);
        Assert.Equal(new[] { 1, 2, 3 }, filled);
    }

    [Fact]
    public void A_second_set_up_replaces_the_rows_and_keeps_the_template_slot()
    {
        var hud = Hud(6, 0);
        hud.SetUp();

        Assert.Equal(5, hud.stampCardContainer!.transform.childCount);
        Assert.Equal("Slot", hud.stampCardContainer.transform.GetChild(0).gameObject.name);
    }
}

using IntermediateJsonObjects;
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
        // Puts back a hook that instantiates the template as a prefab; otherwise later HUDs would
        // go on calling this finished test's MakeRow.
        StampCardHud.makeRow = (template, parent) => Framework.FeatureUtils.InstantiateGameObjectWithPrefab(template, parent, LogChannel.STAMPCARD, true);
        t.Dispose();
    }

    /// <summary>
    /// Makes a stamp whose animator has the fill parameter as a Bool, because the tests read the
    /// filled state back from the animator. The controller gets one idle state as its default.
    /// </summary>
    static GameObject Stamp(string name, GameObject row)
    {
        var stamp = new GameObject(name);
        stamp.transform.SetParent(row.transform, false);
        var controller = new AnimatorController("Stamp");
        controller.AddParameter(StampCardConstants.STAMPFILL_TRIGGER, AnimatorControllerParameterType.Bool);
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new AnimationClip("Idle"));
        stamp.AddComponent<Animator>().runtimeAnimatorController = controller;
        // As in the row templates: the stamp names its own animator.
        stamp.AddComponent<RuntimeScriptVariables>().variables.Add(new RuntimeScriptVariable { variableName = "stampAnimator", type = RuntimeScriptVariable.Type.GameObject, gameObject = stamp });
        return stamp;
    }

    /// <summary>
    /// Chooses the row's contents by template name: names starting with "Bot" get a glow animator
    /// and no stamps, Top_OneStamp gets one stamp, and other rows get two.
    /// </summary>
    GameObject? MakeRow(string template, GameObject parent)
    {
        made.Add(template);
        var row = new GameObject(template);
        row.transform.SetParent(parent.transform, false);
        var panel = row.AddComponent<StampCardPanel>();
        // The bottom row holds the reward and its bonus glow, no stamps.
        if (template.StartsWith("Bot", StringComparison.Ordinal))
        {
            var glow = new AnimatorController("StampBonus");
            glow.AddParameter("state", AnimatorControllerParameterType.Bool);
            glow.BaseStateMachine.defaultState = glow.BaseStateMachine.AddState("Off", new AnimationClip("Off"));
            var holder = new GameObject("BonusGlow");
            holder.transform.SetParent(row.transform, false);
            panel.bonusAnimator = holder.AddComponent<Animator>();
            panel.bonusAnimator.runtimeAnimatorController = glow;
            return row;
        }
        panel.stamp1 = Stamp("Stamp1", row);
        if (template != "Top_OneStamp") panel.stamp2 = Stamp("Stamp2", row);
        return row;
    }

    /// <summary>
    /// Card data and player state are written before SetUp, which reads them. The variant "A" has
    /// to match in both, since it links the player's card to its configuration.
    /// </summary>
    StampCardHud Hud(int size, int stamps, double bonus = 0, bool hidden = false)
    {
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject
        {
            stampCardConfigMap = new() { ["A"] = new StampCardConfig { stampCardSize = size, resetTimerInSeconds = 3600 } },
        };
        t.Player.stampCardState = new StampCardState { activeVariant = "A", stampCount = stamps, iterationNumber = 1, currentProgressiveBonusPercent = bonus };
        var host = new GameObject("StampCard");
        // Hidden before the HUD is added, so the component is created and set up on an inactive
        // object.
        if (hidden) host.SetActive(false);
        var container = new GameObject("Container");
        container.transform.SetParent(host.transform, false);
        // Stands for the template slot that is already in the container and has to survive every
        // rebuild.
        new GameObject("Slot").transform.SetParent(container.transform, false);
        var hud = host.AddComponent<StampCardHud>();
        hud.stampCardContainer = container;
        hud.SetUp();
        return hud;
    }

    /// <summary>
    /// Middle rows take two stamps each, so the top row takes what keeps the rest even: size 5 is
    /// 1+2+2, size 6 is 2+2+2, and size 2 needs no middle row. The bottom row comes last and holds
    /// none.
    /// </summary>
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

        // Reads the animators in row order, so the result shows which stamps are filled and not
        // merely how many.
        var filled = hud.rows.SelectMany(r => r.stamps).Where(s => s.stampAnimator!.GetBool(StampCardConstants.STAMPFILL_TRIGGER)).Select(s => s.stampNumber);
        Assert.Equal(new[] { 1, 2, 3 }, filled);
    }

    [Fact]
    public void A_second_set_up_replaces_the_rows_and_keeps_the_template_slot()
    {
        var hud = Hud(6, 0);
        hud.SetUp();

        // The slot, one top, two middle and one bottom row make 5. Rows left over from the first
        // set-up would make 9. No frame runs in between, so the old rows must leave the container
        // at once.
        Assert.Equal(5, hud.stampCardContainer!.transform.childCount);
        Assert.Equal("Slot", hud.stampCardContainer.transform.GetChild(0).gameObject.name);
    }

    [Theory]
    // progressive bonus; whether the card is built while its store is still hidden
    [InlineData(0.2, false, true)]
    [InlineData(0.2, true, true)]
    [InlineData(0.0, true, false)]
    public void The_bottom_rows_glow_follows_the_bonus_also_when_the_card_is_built_hidden(double bonus, bool hidden, bool glows)
    {
        var hud = Hud(6, 0, bonus, hidden);
        // Changes nothing for a card built visible. For a hidden one this is when its animators
        // become active, and the glow must show the right state after that, not just at set-up.
        hud.gameObject.SetActive(true);
        t.bed.Host.RunFrames(1);

        var bottom = hud.rows.Last();
        Assert.StartsWith("Bot", bottom.gameObject.name, StringComparison.Ordinal);
        Assert.Equal(glows, bottom.bonusAnimator!.GetBool("state"));
    }
}

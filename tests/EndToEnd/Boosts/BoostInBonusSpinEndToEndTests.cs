using System.Net.Http.Json;
using Features.Booms;
using Features.Booms.Hud;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Boosts;

/// <summary>
/// A lucky-loser boost started by a spin that also starts emberways' ember pick, played by the player's taps: the
/// boost is announced and its panel counts it down in that machine once the pick is over; at its end the panel's
/// banner offers more boost time instead of telling of a boost that runs no longer.
/// </summary>
public class BoostInBonusSpinEndToEndTests
{
    [Fact]
    public async Task A_boost_started_with_a_pick_bonus_is_announced_and_counted_down_in_its_machine_and_its_end_offers_more_time()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { CloseBoostAnnouncements = false, Render = false, DeveloperMode = true, LiveOpsSets = ["booms-promised", "superbonus-off"] }, "emberways");
        var game = m.Game;
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        var promised = await http.PostAsJsonAsync("_operator/boosts", new { userId = m.Player.userID, boost = "LUCKY_LOSER" });
        Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(game, "SC", 0, 1, 2));
        try
        {
            var spin = SlotMachineBettingUIView.instance!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
            var ready = m.ReadyCount;
            var announced = new List<string>();
            bool picked = false;
            game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
            game.RunUntil(() =>
            {
                // The player taps the embers of the pick as they open, and reads and closes what comes up.
                if (m.View.bonusContext.bonusOrnament?.bridge is { } bridge)
                    foreach (var pick in bridge.GetRevealables())
                        if (pick is { revealed: false } && pick.gameObject.activeInHierarchy && pick.GetComponent<Button>() is { interactable: true })
                        {
                            game.Click(pick.gameObject);
                            picked = true;
                            break;
                        }
                CloseAnnouncement(game, announced);
                return m.ReadyCount > ready;
            }, "the pick played and the machine ready", 6000);
            Assert.True(picked, "the spin started the pick");
            Assert.True(BoomsUtil.IsBoostActive(BoostName.LUCKY_LOSER));

            // As the machine settles the boost is announced and its panel counts it down, in this machine.
            game.RunUntil(() => { CloseAnnouncement(game, announced); return announced.Count > 0 && GameObject.FindObjectOfType<BoostHud>() is not null; },
                "the boost announced and its panel up", 600);
            Assert.Contains(nameof(BoostRewardTimerInfoDialog), announced);
            var panel = GameObject.FindObjectOfType<BoostHud>()!;
            game.StepSeconds(1.5f);
            Assert.Contains(panel.timerText!.text, new[] { BoomsUtil.GetTimerText(BoomsUtil.GetActiveBoostTimeLeft()), BoomsUtil.GetTimerText(BoomsUtil.GetActiveBoostTimeLeft() + 1) });
            Assert.Equal("2X", panel.transform.Find("Bolt/Multiplier")!.GetComponent<Text>()!.text);

            // The boost runs out with nothing held: the window for buying more time opens (its offer seen before), and
            // the panel's banner tells of that offer.
            game.RunUntil(() => !panel.toolTip!.activeSelf, "the boost's own banner gone", 60 * 30);
            korvo.PlayerPrefs.SetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + BoomsUtil.GetActiveBoostName(), BoomsUtil.GetActiveVersion());
            game.Clock.Advance(TimeSpan.FromSeconds(BoomsUtil.GetActiveBoostTimeLeft() + 1));
            game.RunUntil(() => BoomsUtil.IsValidForRetrigger() && panel.toolTip!.activeSelf, "the banner over the ended boost's panel", 600);
            game.StepFrames(3);
            // The banner names the ended boost and says nothing of it running; the badge over the panel offers more time.
            var tooltip = panel.toolTip!.transform;
            var shown = Enumerable.Range(0, tooltip.childCount).Select(i => tooltip.GetChild(i)).Where(c => c.gameObject.activeSelf)
                .Select(c => c.GetComponent<Text>()?.text).ToList();
            Assert.Contains("LUCKY LOSER", shown);
            Assert.DoesNotContain(shown, t => t is not null && t.Contains("is on", StringComparison.OrdinalIgnoreCase));
            var badge = panel.transform.Find("Badge/Back/RETRIGGER")!;
            Assert.True(badge.gameObject.activeInHierarchy, "the badge offers more time");
            Assert.Equal("BUY MORE TIME!", badge.GetComponent<Text>()!.text);
        }
        finally
        {
            CheatCommands.forcedReelsString = string.Empty;
        }
    }

    static void CloseAnnouncement(GameHarness game, List<string> announced)
    {
        if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } dialog || !dialog.gameObject.activeInHierarchy) return;
        if (announced.Count == 0 || announced[^1] != dialog.GetType().Name) announced.Add(dialog.GetType().Name);
        var ok = dialog switch
        {
            BoostMultiplierTimerInfoDialog multiplier => multiplier.okButton,
            BoostRewardTimerInfoDialog reward => reward.okButton,
            _ => null,
        };
        if (ok != null && ok.gameObject.activeInHierarchy) game.Click(ok.gameObject);
        else dialog.Hide();
    }
}

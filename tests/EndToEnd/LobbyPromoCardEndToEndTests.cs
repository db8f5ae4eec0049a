/*
 * Boots the whole game without rendering and checks that the lobby's promotion card joins the
 * carousel ring and leads to its machine. The theory runs one start per pack arrival: it sets up
 * the harness, adds a server stall if the case needs one, boots, then waits for both carousel and
 * pack before comparing the ring with the card's definition in the global game data. The fact
 * boots with default content, taps the card's play button and follows the transition into the
 * machine. Each test starts and disposes its own harness, but reads the game through static
 * instances, which are filled only once booting has gone far enough.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Server.Faults;

namespace Varnog.EndToEnd.Tests;

/// <summary>The lobby's promotion card on a first start, whenever the lobby's pack arrives.</summary>
public class LobbyPromoCardEndToEndTests
{
    public enum PackArrival
    {
        /// <summary>A new player's lobby is laid out first; the pack follows.</summary>
        AfterTheLayout,

        /// <summary>The server holds the pack for a minute after the lobby is up.</summary>
        HeldByTheServer,

        /// <summary>A player past the first-time experience (a start whose new-player steps are skipped).</summary>
        PastTheFirstTimeExperience,
    }

    [Theory]
    [InlineData(PackArrival.AfterTheLayout)]
    [InlineData(PackArrival.HeldByTheServer)]
    [InlineData(PackArrival.PastTheFirstTimeExperience)]
    public async Task A_first_start_shows_the_promotion_card_at_its_place_in_the_ring_whenever_the_lobby_pack_arrives(PackArrival arrival)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            EnableFaultInjection = arrival == PackArrival.HeldByTheServer,
            GameExperiments = arrival == PackArrival.PastTheFirstTimeExperience
                ? new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.SkipFTUE.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } }
                : null,
        });
        // Counts requests the server is stalling. The handler raises it with Interlocked and the
        // loop below reads it with Volatile, so the count holds even if the two run on different
        // threads.
        var held = 0;
        if (arrival == PackArrival.HeldByTheServer)
        {
            game.Server.Faults.Stalling += _ => Interlocked.Increment(ref held);
            // The rule has to be in place before Boot, or the pack could be requested and answered
            // unstalled.
            game.Server.Faults.Add(new FaultRule("data/machines/global/" + LobbyAssetPacks.LOBBY + "/*", FaultKind.Stall, StallFor: TimeSpan.FromMinutes(1)));
        }
        game.Boot();

        if (arrival == PackArrival.HeldByTheServer)
        {
            // The held download keeps a request open for a minute of game time: the start waits for every other answer only.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The property pattern also fails on a null instance, so the loop covers the time
            // before the carousel exists.
            while (CarouselView.instance is not { hasInitialized: true, buttonsComplete: true })
            {
                Assert.True(watch.Elapsed < TimeSpan.FromMinutes(1), "the lobby was not laid out while its pack was held");
                // Waits in real time until only stalled requests remain: with 3 in flight and 1
                // held it keeps going, with 1 and 1 it stops. The time limit is repeated here so
                // that a stuck request gets back to the assertion above.
                while (game.Engine.WebRequestsInFlight > Volatile.Read(ref held) && watch.Elapsed < TimeSpan.FromMinutes(1))
                {
                    // A zero step lets the host run without adding game time, which would use up
                    // the stall's minute.
                    game.Host.Step(0f);
                    Thread.Sleep(2);
                }
                game.Step();
            }
            // Exactly one stalled request shows that the rule matched, so the missing card below
            // is tested against a pack really held back.
            Assert.Equal(1, Volatile.Read(ref held));
            game.StepSeconds(1f);
            Assert.False(LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY));
            Assert.Empty(CarouselView.instance!.carouselDataList.OfType<PromoCarouselIconData>());
            // With the second already stepped this makes 62 seconds, past the 60-second stall.
            game.StepSeconds(61f);
        }
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel laid out");
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack");
        game.StepFrames(3);

        var carousel = CarouselView.instance!;
        var ring = carousel.carouselDataList;
        var promo = Assert.Single(ring.OfType<PromoCarouselIconData>());
        var definition = Assert.Single(GlobalGameData.instance!.machineContent!.lobbyPromoCards!);
        // IndexOf counts from zero, so a position of 2 would mean the third entry of the ring.
        Assert.Equal(definition.position, ring.IndexOf(promo));
        Assert.Equal(promo, Assert.Single(carousel.GetComponent<CarouselPromoManager>()!.lobbyPromoIcons));
        // The card's place lies in the slots a first start shows, so the player sees it.
        Assert.True(promo.AssociatedSceneObject is { activeInHierarchy: true });
        // FirstOrDefault gives null when no label carries the offer text, which fails the
        // comparison. Passing true searches inactive children too.
        Assert.Equal(definition.parameters["offer_text"], promo.card.GetComponentsInChildren<Varnog.Engine.UI.Text>(true).Select(t => t.text).FirstOrDefault(t => t == definition.parameters["offer_text"]));
        Assert.Equal(arrival == PackArrival.PastTheFirstTimeExperience ? NewPlayerService.FTUEStatus.MATURE : NewPlayerService.FTUEStatus.FTUE, NewPlayerService.instance.GetFTUEStatus());
        Assert.False(game.LogContains(CarouselPromoManager.MISSING_PACK_ERROR));
        // Every machine is still in the ring once, in each of its copies.
        Assert.Equal(8, ring.OfType<BaseMachineCarouselIconData>().Count(e => e is not AdMachineCarouselIconData));
    }

    [Fact]
    public async Task The_promotion_cards_play_button_opens_the_machine_it_promotes()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel laid out");
        // The ring can be laid out before the card is in it, so the card needs its own wait before
        // Single is called.
        game.RunUntil(() => CarouselView.instance!.carouselDataList.OfType<PromoCarouselIconData>().Any(), "the promotion card");
        var definition = Assert.Single(GlobalGameData.instance!.machineContent!.lobbyPromoCards!);
        var card = CarouselView.instance!.carouselDataList.OfType<PromoCarouselIconData>().Single().card;
        // Passing false leaves out inactive children; Single throws unless exactly one active
        // button has this key.
        var play = card.GetComponentsInChildren<DynamicButtonComponent>(false).Single(b => b.buttonKey == "play");
        Assert.True(play.gameObject.activeInHierarchy);
        Assert.Contains("PLAY NOW", card.GetComponentsInChildren<Varnog.Engine.UI.Text>(false).Select(t => t.text));

        // The tap counts as taken once a transition starts or the machine is already open; the
        // next wait needs the machine open and the transition over.
        game.TapInCalm(() => play.gameObject, () => NavService.IsTransitioning || SlotMachineView.instance is not null, "the machine loading", () => { });
        game.RunUntil(() => SlotMachineView.instance is not null && !NavService.IsTransitioning, "the promoted machine open", 60 * 60);
        Assert.Equal(definition.parameters["machine_id"], UserGameData.instance.currentMachineDefinition?.machineId);
    }
}

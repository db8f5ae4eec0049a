using Features.DailyChallengesV2.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Challenges;

/// <summary>The second daily challenges' completion toast in a machine, beside their icon in the events HUD's right pane.</summary>
public class DailyChallengesV2ToastEndToEndTests
{
    // The first challenge of a new player's day is a handful of spins: the spin that completes it brings "Challenge 1
    // completed" beside the icon. Its bubble reaches over the album's icon left of it and is drawn over it, not under.
    [Fact]
    public async Task The_first_challenges_completion_toast_is_drawn_over_the_album_icon_beside_it()
    {
        // The event pass's lobby, which its first points may open over the machine, takes the HUD's panes away.
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "eventpass-off"] });
        var game = session.Game;
        var icon = DailyChallengesV2HUDIcon.instance!;
        for (var spin = 0; spin < 10 && icon.shownToasts.Count == 0; spin++) session.SpinToReady();
        Assert.Equal(["Challenge 1 completed"], icon.shownToasts);

        game.RunUntil(() => icon.hudToaster is { gameObject.activeInHierarchy: true }, "the completion toast beside the icon", 600);
        game.StepSeconds(0.5f);
        var bubble = new[] { "BubbleLeft", "BubbleRight" }.Select(n => icon.hudToaster!.transform.Find(n)!.gameObject).Single(b => b.activeInHierarchy);
        Assert.Equal("Challenge 1 completed", bubble.GetComponentInChildren<Text>()!.text);
        var album = GameObject.FindObjectOfType<CollectionsMachineHUD>()!.gameObject;
        var (bubbleRect, albumRect) = (bubble.GetComponent<RectTransform>()!.GetScreenRect(), album.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.True(bubbleRect.Overlaps(albumRect), "the bubble " + bubbleRect + " does not reach the album " + albumRect);
        var (bubbleOrder, albumOrder) = (bubble.GetComponent<Graphic>()!.canvas!.sortingOrder, album.GetComponentInParent<Canvas>()!.sortingOrder);
        Assert.True(bubbleOrder > albumOrder, "the toast's canvas (" + bubbleOrder + ") is drawn under the album's (" + albumOrder + ")");
    }
}

using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The story reward panel over the story screen (<c>--show test:StoryEnding</c>): the three attributes of the first
/// story with their pictures from the story's pack, their meters filling to the final levels and their coins rolling
/// up, Wit at its maximum with its jackpot mark, then the coin shower.
/// </summary>
public sealed class StoryEndingShowcase : StoryChapterShowcase
{
    public override string Name => "StoryEnding";

    static StoryRewardDialogComponent? Panel => LorevyGameHandler.instance?._storyRewardDialogComponent;

    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the story screen", () => LorevyGameHandler.instance is LorevySlideGUIHandler { nodeUIComponent: { isTappable: true } })
        .Act("the story's reward paid", () =>
        {
            var reward = new korvo.Lorevy.LorevyRewardResponse { reward = 1_250_000, attributeReward = [400_000, 750_000, 100_000] };
            var state = LorevyGameState.instance.storyState!;
            state.attributes = [6, 10, 2];
            LorevyGameState.instance.storyReward = reward;
            Panel!.reward = reward;
            Panel.Show();
        })
        .Frames("the panel up", 2)
        .AssertEqual("the attributes' pictures from the story's pack", ("attr_courage", "attr_wit", "attr_charm"),
            () => (Panel?.attributeImage1?.sprite?.name, Panel?.attributeImage2?.sprite?.name, Panel?.attributeImage3?.sprite?.name))
        .WaitUntil("the last attribute filled", () => Panel is { state: 3, total: 1_250_000 }, 1200)
        .Frames("the coins rolling up", 90)
        .Assert("Wit at its maximum shows its jackpot", () => Panel?.jackpot2?.activeSelf == true)
        .AssertNear("Wit's meter full", 1f, () => Panel?.attributeSlider2?.fillAmount ?? -1f)
        .AssertNear("Courage's meter at six tenths", 0.6f, () => Panel?.attributeSlider1?.fillAmount ?? -1f)
        .Frames("the panel as it is", 60);
}

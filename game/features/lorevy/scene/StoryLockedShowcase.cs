using korvo.notifications;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The story screen on a chapter the player cannot pay for yet (<c>--show test:StoryLocked</c>): 4 diamonds against
/// the second chapter's 5 show the locked screen and the diamond display's warning mark.
/// </summary>
public sealed class StoryLockedShowcase : StoryChapterShowcase
{
    public override string Name => "StoryLocked";

    protected override (string chapter, string node) Start => ("2", "locked");

    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the locked screen", () => LorevyGameHandler.instance?._chapterLockedScreenComponent?.gameObject.activeInHierarchy == true)
        .Frames("the texts set", 2)
        .AssertEqual("the locked screen's text", ChapterLockedScreenComponent.CollectText(5),
            () => LorevyGameHandler.instance?._chapterLockedScreenComponent?.diamondCollectText?.text)
        .Act("the warning mark asked for", () => NotificationCenter.instance.PostNotification(AppEvents.LOREVY_ENABLE_DIAMOND_INSUFFICIENT_IMAGE))
        .Frames("the mark shown", 2)
        .Assert("4 diamonds against 5 show the mark", () => LorevyGameHandler.instance?.menuBarComponent?.exclamationImage?.activeSelf == true)
        .Frames("the locked screen as it is", 60);
}

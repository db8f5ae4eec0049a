using System.Collections;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Injection;

/// <summary>Fills the story carousel from the story catalogue; the event data is the pair of the carousel and the story button service.</summary>
public class StoryCarouselCommand : Command
{
    public const int BUTTONS_AT_ONCE = 10;

    public StoryCarouselView? view;

    public override void Execute()
    {
        if (data is not Pair<StoryCarouselView, StoryButtonService> pair || pair.element1 == null)
        {
            KORVOLogger.Error(LogChannel.UI, "The story carousel command needs the carousel and its button service");
            return;
        }
        view = pair.element1;
        var service = pair.element2;
        var carousel = view;
        // The mediator asks while the lobby's objects are still being made: the routine starts once the carousel is live.
        if (carousel.isActiveAndEnabled) carousel.StartCoroutine(AssembleCarousel(carousel, service));
        else RoutineRunner.WaitOneFrame(() =>
        {
            if (carousel != null && carousel.isActiveAndEnabled) carousel.StartCoroutine(AssembleCarousel(carousel, service));
        });
    }

    /// <summary>
    /// The carousel holds the story list often enough to outnumber its positions; icons are finished from both ends
    /// towards the middle, as their buttons are made in that order.
    /// </summary>
    public static IEnumerator AssembleCarousel(StoryCarouselView carousel, StoryButtonService service, List<int>? finishedOrder = null)
    {
        var stories = GlobalGameData.instance?.lorevyData?.storyContent?.GetStoryContentListForLobby() ?? new List<StoryContentItem>();
        var positions = carousel.GetNumberOfIcons();
        var s = stories.Count;
        // Without an active story there is nothing to repeat: the carousel stays empty.
        var repetitions = s == 0 ? 0 : positions / s + 1;
        var n = s * repetitions;
        carousel.CreateStoryButtons(n, BUTTONS_AT_ONCE);
        var icons = new List<ICarouselIconData>(n);
        var byIndex = new BaseStoryCarouselIconData[n];
        var running = 0;
        for (var r = 0; r < repetitions; r++)
            foreach (var story in stories)
            {
                var icon = new BaseStoryCarouselIconData(story, service, carousel.GetStoryButton(running), carousel.animationPrefabScale, carousel.animationPositionOffset);
                icons.Add(icon);
                byIndex[running++] = icon;
            }
        yield return null;

        var package = new CarouselEntryPackage(icons);
        foreach (var manager in carousel.GetComponents<CarouselEntryManager>())
            if (!carousel.carouselEntryManagers.Contains(manager)) carousel.carouselEntryManagers.Add(manager);
        // As the machine strip's build: entries whose templates workers are still making wait for them over frames.
        while (carousel.GetEntryManagersEnumerator().Any(m => m.EntriesWouldWaitForWorkers(carousel.typeFilterSrl))) yield return null;
        foreach (var manager in carousel.GetEntryManagersEnumerator()) manager.AddEntryIcons(package, carousel.typeFilterSrl);
        carousel.InitializeCarouselInformation(icons);
        yield return null;

        var finishedSinceRefresh = false;
        for (var i = 0; i <= n - 1 - i; i++)
        {
            foreach (var index in i == n - 1 - i ? new[] { i } : new[] { i, n - 1 - i })
            {
                var icon = byIndex[index];
                while (icon.isLoadingTemplate || carousel.GetStoryButton(index) == null)
                {
                    if (finishedSinceRefresh)
                    {
                        carousel.UpdateCarouselAnimation(0);
                        finishedSinceRefresh = false;
                    }
                    yield return null;
                }
                icon.Init(service, carousel.GetStoryButton(index)!, carousel.animationPrefabScale, carousel.animationPositionOffset);
                finishedSinceRefresh = true;
                finishedOrder?.Add(index);
            }
        }
        carousel.UpdateCarouselAnimation(0);
    }
}

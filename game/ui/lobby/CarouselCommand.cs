using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Builds the carousel's strip; the event data is the pair of the strip and the lobby's button service.</summary>
public class CarouselCommand : Command
{
    public override void Execute()
    {
        if (data is not Pair<CarouselView, SlotMachineButtonService> pair || pair.element1 == null)
        {
            KORVOLogger.Error(LogChannel.UI, "The carousel command needs the carousel and its button service");
            return;
        }
        var view = pair.element1;
        var service = pair.element2;
        // The mediator asks while the lobby's objects are still being made: the build starts once the strip is live.
        if (view.isActiveAndEnabled) view.StartCoroutine(view.BuildCarousel(service));
        else RoutineRunner.WaitOneFrame(() =>
        {
            if (view != null && view.isActiveAndEnabled) view.StartCoroutine(view.BuildCarousel(service));
        });
    }
}

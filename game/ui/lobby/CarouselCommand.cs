using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Builds the carousel's strip; the event data is the pair of the strip and the lobby's button service.</summary>
public class CarouselCommand : Command
{
    public override void Execute()
    {
        if (data is not ValueTuple<CarouselView, SlotMachineButtonService> pair || pair.Item1 == null)
        {
            KORVOLogger.Error(LogChannel.UI, "The carousel command needs the carousel and its button service");
            return;
        }
        pair.Item1.StartCoroutine(pair.Item1.BuildCarousel(pair.Item2));
    }
}

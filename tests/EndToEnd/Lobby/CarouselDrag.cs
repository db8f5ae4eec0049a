using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The lobby's carousel as a player handles it: its outer cards are cut at its edges, so a card is dragged into view before it is tapped.</summary>
public static class CarouselDrag
{
    /// <summary>Whether the middle of the object shows: the carousel cuts its outer cards at its edges.</summary>
    public static bool InView(GameObject target)
    {
        var centre = target.GetComponent<RectTransform>()!.GetScreenRect().center;
        return target.GetComponentInParent<RectMask2D>() is not { } mask || mask.canvasRect.Contains(centre);
    }

    /// <summary>Drags the cards along, towards the middle, until the middle of <paramref name="target"/> shows.</summary>
    public static void BringIntoView(GameHarness game, Func<GameObject> target)
    {
        for (var drag = 0; drag < 6 && !InView(target()); drag++)
        {
            var from = new System.Numerics.Vector2(960, 500);
            var by = target().GetComponent<RectTransform>()!.GetScreenRect().center.X < 960 ? 300f : -300f;
            Input.QueuePointerMove(from);
            Input.QueuePointerDown(from);
            game.Step();
            for (var step = 1; step <= 10; step++)
            {
                Input.QueuePointerMove(from + new System.Numerics.Vector2(by * step / 10, 0));
                game.Step();
            }
            Input.QueuePointerUp(from + new System.Numerics.Vector2(by, 0));
            game.StepSeconds(2f);
        }
        Assert.True(InView(target()), target().name + " could not be brought into view");
    }
}

/*
 * Tests the parts of UiDemo that move by themselves or by scrolling. Build makes the demo, and the
 * steps share it through _demo, with _coinStart noted before any frame lets the coin move. The
 * scroll checks build on each other: the wheel first brings the content to 184, and the drag must
 * then take it past 450.
 */
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Demo;

/// <summary>The demo's coin flies its path; its list scrolls by wheel and by drag and settles inside its bounds.</summary>
public sealed class UiDemoCoinAndListTestScene : TestScene
{
    UiDemo _demo = null!;
    Vector3 _coinStart;

    protected internal override void Build() => _demo = UiDemo.Build();

    /// <summary>
    /// Steps receive this as a function, so the point is worked out when asked for, not while the
    /// steps are being declared.
    /// </summary>
    Vector2 ListCentre() => PointerTester.ScreenPointOf(_demo.List.gameObject);

    protected internal override void Declare(TestSteps steps) => steps
        .Act("note where the coin starts", () => _coinStart = _demo.Coin.transform.position)
        .Frames("let the coin fly", 30)
        .Assert("the coin moved", () => _demo.Coin.transform.position != _coinStart)
        .AssertNear("the list's content holds twenty rows", 20 + 20 * 80 + 19 * 12 + 20, () => _demo.List.content!.RectSize.Y, 0.01f)
        .Scroll("turn the wheel two notches over the list", ListCentre, new Vector2(0, -2))
        .Frames("deliver the wheel", 1)
        .AssertNear("the wheel scrolled it two rows", 2 * (80 + 12), () => _demo.List.content!.anchoredPosition.Y, 0.1f)
        .Drag("drag the list up", ListCentre, () => ListCentre() - new Vector2(0, 300), frames: 5)
        .Frames("deliver the release", 1)
        .Assert("the drag scrolled it further", () => _demo.List.content!.anchoredPosition.Y > 450)
        .Frames("let it settle", 240)
        .Assert("it settles inside its bounds", () => _demo.List.verticalNormalizedPosition is >= -0.001f and <= 1.001f);
}

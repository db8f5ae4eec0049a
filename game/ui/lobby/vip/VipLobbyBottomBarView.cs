using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The VIP lobby's extra on its bottom bar: it knows the lobby's carousel so that a VIP level-up can rebuild it.</summary>
public class VipLobbyBottomBarView : View
{
    public CarouselView? carousel;
}

using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Bound to the VIP lobby bar's context event; the bar needs nothing done when it starts.</summary>
public class VipLobbyBottomBarCommand : Command
{
    public override void Execute() { }
}

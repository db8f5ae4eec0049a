using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The VIP lobby scene's root, which makes the VIP lobby's context.</summary>
public class VipLobbyRoot : ContextView
{
    protected override void Awake() => context = new VipLobbyContext(this);
}

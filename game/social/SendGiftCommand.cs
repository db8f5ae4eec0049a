using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends the gift its <see cref="SendGiftProperties"/> describe through the social centre.</summary>
public class SendGiftCommand : Command
{
    [Inject] public SocialCenter socialCenter = null!;

    public override void Execute()
    {
        if (data is SendGiftProperties properties) socialCenter.SendGiftForNetwork(properties);
    }
}

using korvo.Audio;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Claims every coin gift waiting, strictly one after another, until one fails or no collects are left; then gifts
/// every friend who sent one back in a single send (a friend who sent two is named twice).
/// </summary>
public class SocialMessagesAcceptAllCommand : Command
{
    [Inject] public SocialCenter socialCenter = null!;

    public List<string> senders = new();

    List<SocialGift> _gifts = new();
    SocialMessagesView? _view;

    public override void Execute()
    {
        var pending = socialCenter.GetPendingGiftsFromAllNetworks();
        if (pending.Count == 0) return;
        _gifts = pending.ToList();
        _view = data as SocialMessagesView;
        senders = new List<string>();
        Next(0);
    }

    void Next(int position)
    {
        while (position < _gifts.Count && _gifts[position].giftType != SocialGift.Type.COINS) position++;
        if (position >= _gifts.Count)
        {
            Finish();
            return;
        }
        var gift = _gifts[position];
        socialCenter.ClaimGift(gift, result =>
        {
            if (result is null || result.statusCode != 200)
            {
                Finish();
                return;
            }
            if (gift.networkSenderId is { } sender && sender != SocialMessagesView.KorvoSenderId) senders.Add(sender);
            if (_view != null) _view.UpdateCoinGiftsRemaining(result.collectsLeft);
            if (result.collectsLeft > 0) Next(position + 1);
            else Finish();
        });
    }

    void Finish()
    {
        if (senders.Count == 0) return;
        AudioManager.PlaySound("Gifting", false, 1f);
        if (_view != null) _view.Clear(SocialGift.Type.COINS);
        if (SocialDialog.instance is { } dialog && dialog != null) dialog.RefreshMessages();
        socialCenter.SendGiftForNetwork(SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, senders.ToList(), null);
        senders.Clear();
    }
}

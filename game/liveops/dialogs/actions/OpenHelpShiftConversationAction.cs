namespace korvo;

/// <summary>"action.openHelpShiftConversation": closes and opens customer support (a mail to support without the support service).</summary>
public class OpenHelpShiftConversationAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.CloseItem(item);
        Utils.instance.RequestContactUsDisplay();
    }
}

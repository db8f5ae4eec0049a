namespace korvo;

/// <summary>"action.close": the offer was not taken; the dialog closes.</summary>
public class CloseAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
    }
}

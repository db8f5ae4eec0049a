namespace korvo;

/// <summary>"action.openURL": the offer was not taken; the parameter "url" opens in the browser.</summary>
public class OpenURLAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
        if (item?.GetParameter("url")?.ToString() is { Length: > 0 } url) Varnog.Engine.Application.OpenURL(url);
    }
}

namespace korvo;

/// <summary>"action.captureData": closes the dialog and sends the values of the keys its "data_capture" lists.</summary>
public class CaptureDataAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog dialog) return;
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
        var request = AnalyticsRequestHandler.DataCapture();
        var keys = (dialog.GetParameter("data_capture")?.ToString() ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var raw in keys)
        {
            var key = raw.Trim();
            if (key.Length == 0) continue;
            var text = dialog.GetDynamicText(key)?.ToString();
            request.AddParam(key, string.IsNullOrEmpty(text) ? dialog.GetParameter(key)?.ToString() ?? string.Empty : text);
        }
        request.ExecuteQueued();
    }
}

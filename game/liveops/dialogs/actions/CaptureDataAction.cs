namespace korvo;

/// <summary>
/// "action.captureData": closes the dialog and sends the event with the values of the keys its "data_capture" lists.
/// No list, no event. A key of blanks is kept, as an empty key, so the server sees what the dialog listed.
/// </summary>
public class CaptureDataAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog dialog) return;
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
        var list = dialog.GetParameter("data_capture")?.ToString() ?? string.Empty;
        if (list.Length == 0) return;
        var request = AnalyticsRequestHandler.DataCapture();
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = raw.Trim();
            var text = dialog.GetDynamicText(key)?.ToString();
            request.AddParam(key, string.IsNullOrEmpty(text) ? dialog.GetParameter(key)?.ToString() ?? string.Empty : text);
        }
        request.ExecuteQueued();
    }
}

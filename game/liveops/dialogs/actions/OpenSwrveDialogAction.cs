namespace korvo;

/// <summary>"action.openSwrveDialog": closes and shows the server-driven dialog the parameter names, at once.</summary>
public class OpenSwrveDialogAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.CloseItem(item);
        if (item?.GetParameter("external_swrve_resource_id") is not string key) return;
        if (DynamicDialogDataManager.GetDialogData(key) is not { } record) return;
        SwrvePopupManager.Instance?.ShowPopupForResource(record, new Dictionary<string, string>(StringComparer.Ordinal), true, string.Empty);
    }
}

using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// Shows the server-configured popup registered for a marketing event the way the campaign popups do: the record's
/// template from its pack, with its script attached by name. Used while the game's own popup manager is not yet
/// showing popups, and a no-op once it has shown the store.
/// </summary>
internal static class StorePopups
{
    public static void ShowFor(GameHarness game, string eventName)
    {
        game.StepFrames(10);
        if (DialogManager.instance?.showingDialog is CoinStoreView || DynamicDialog.pendingCount > 0 || DynamicDialog.isLoading) return;
        var data = DynamicDialogDataManager.allDialogData.Values.First(d => d.Attributes.GetValueOrDefault("event") == eventName);
        var parameters = data.Attributes.ToDictionary(p => p.Key, p => (object?)p.Value);
        var sent = KORVOSwrve.instance.sentEvents.Last(e => e.name == eventName).payload;
        foreach (var (key, value) in sent ?? new Dictionary<string, string>()) parameters[key] = value;
        data.currentEvent = eventName;
        DynamicDialog.ShowDialog(data, parameters, null, eventName);
    }
}

using korvo;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Reads a bonus's win counters every frame and notes each time one shows less than it showed before: a counter a
/// bonus adds prizes to counts up from what it shows, never back through lower amounts.
/// </summary>
public class WinCounterWatch : Behaviour
{
    public string[] names = [];
    public Transform? root;
    public readonly List<string> drops = [];
    readonly Dictionary<ObjectWithDynamicText, long> shown = [];

    public static WinCounterWatch On(Transform root, params string[] names)
    {
        var watch = new GameObject("WinCounterWatch").AddComponent<WinCounterWatch>();
        (watch.root, watch.names) = (root, names);
        return watch;
    }

    protected override void LateUpdate()
    {
        if (root == null) return;
        foreach (var label in root.GetComponentsInChildren<ObjectWithDynamicText>(true))
        {
            if (!names.Contains(label.objectName) || !label.gameObject.activeInHierarchy) continue;
            var text = label.GetText();
            if (string.IsNullOrEmpty(text)) continue;
            var now = WinRollup.ShownAmount(text);
            if (shown.TryGetValue(label, out var was) && now < was) drops.Add(label.objectName + " " + was + " -> " + now);
            shown[label] = now;
        }
    }
}

using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>A dialog that remembers what it was given and hides at once.</summary>
public class RecordingDialog : Dialog
{
    public Dictionary<string, object?> given = new();
    public int shows;

    public override void SetParameters(Dictionary<string, object?> parameters) => given = parameters;

    public override void Show() => shows++;
}

/// <summary>Catalogue types whose templates are built in code, as sleeping objects the manager copies.</summary>
public static class DialogTestKit
{
    public static DialogType Register<T>(string key, Action<T>? setup = null, string? objectName = null) where T : Dialog
    {
        var holder = new GameObject("TestPrefabs");
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);
        var prefab = new GameObject(objectName ?? key);
        prefab.transform.SetParent(holder.transform, false);
        var dialog = prefab.AddComponent<T>();
        setup?.Invoke(dialog);
        dialog.isPrototype = true;
        var type = new DialogType(key) { prefab = prefab };
        DialogManager.instance!.AddDialogType(type);
        return type;
    }

    /// <summary>The parameters of every dialog asked for: those shown (oldest first), then those still queued.</summary>
    public static List<Dictionary<string, object?>> Requests(DialogManager manager)
    {
        var shown = manager.dialogs.OfType<RecordingDialog>().Select(d => d.given);
        var queued = manager.queuedDialogs?.GetContents().Cast<QueuedDialogDefinition>().Select(d => d.parameters) ?? Enumerable.Empty<Dictionary<string, object?>>();
        return shown.Concat(queued).ToList();
    }

    public static GenericDialogProperties Properties(Dictionary<string, object?> parameters) => (GenericDialogProperties)parameters[GenericDialogView.PROPERTIES_KEY]!;

    /// <summary>Whether the remote log received the end of the dialog flow of that name with that status and message.</summary>
    public static bool FlowEnded(GameTestBed bed, string name, string status, string message) =>
        bed.RemoteLog.Entries("userflow").Any(e => (string?)e["message"] == "End DIALOG-flow, name: " + name + ", status: " + status + ", message: " + message);
}

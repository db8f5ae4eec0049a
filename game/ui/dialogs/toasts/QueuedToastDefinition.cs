/*
 * A record takes one of two shapes, which ToastManager tells apart by whether toast is null: a
 * toast to copy directly, or a template name, asset pack and component type to build one from. The
 * pack set decides whether showing it waits for a load, and isTransient whether it survives a
 * change of scene.
 */
namespace korvo;

/// <summary>One toast waiting in the queue: its template (or where to take it from) and its parameters.</summary>
public class QueuedToastDefinition
{
    public QueuedToastDefinition(Toast toast)
    {
        this.toast = toast;
        parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        requiredAssetPackIds = new HashSet<string>(StringComparer.Ordinal);
    }

    public QueuedToastDefinition(Toast toast, Dictionary<string, object?> parameters, bool isTransient)
    {
        this.toast = toast;
        templateName = null;
        this.parameters = parameters;
        requiredAssetPackIds = new HashSet<string>(StringComparer.Ordinal);
        this.isTransient = isTransient;
    }

    public QueuedToastDefinition(string templateName, string templateAssetPackId, Type toastType, Dictionary<string, object?> parameters,
        HashSet<string> requiredAssetPackIds, bool isTransient)
    {
        this.templateName = templateName;
        this.templateAssetPackId = templateAssetPackId;
        this.toastType = toastType;
        this.parameters = parameters;
        this.requiredAssetPackIds = requiredAssetPackIds;
        this.isTransient = isTransient;
        // Adds to the caller's own set, not a copy, so that the template's pack is loaded before
        // the template is looked up in it.
        this.requiredAssetPackIds.Add(templateAssetPackId);
    }

    public Toast? toast;
    public string? templateName;
    public string? templateAssetPackId;
    public Dictionary<string, object?> parameters;
    public HashSet<string> requiredAssetPackIds;
    public Type? toastType;
    public bool isTransient;
}

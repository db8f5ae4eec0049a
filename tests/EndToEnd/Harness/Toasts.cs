using korvo;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>What the toast on screen says.</summary>
public static class Toasts
{
    /// <summary>The showing toast's texts joined by a space, or null while no toast shows.</summary>
    public static string? ShowingText() => ToastManager.instance?.GetShowingToast() is { } toast
        ? string.Join(" ", toast.GetComponentsInChildren<ToastText>().Select(t => t.textMesh?.text ?? t.textfield?.text)) : null;
}

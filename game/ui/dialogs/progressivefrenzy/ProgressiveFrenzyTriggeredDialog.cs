/*
 * Passes a delay in seconds through the dialog's parameters and closes on a coroutine instead of a
 * button. The countdown starts in SetParameters, not in Show, which is empty.
 */
using System.Collections;
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>A self-closing notice that the frenzy was triggered; it hides itself after its delay.</summary>
public class ProgressiveFrenzyTriggeredDialog : Dialog
{
    public const string DIALOG_KEY = "progressive_frenzy_triggered";
    public const string PARAM_DELAY = "delay";

    public float delayTime;

    public static void ShowDialog(float delay, Action? closeCallback) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { [PARAM_DELAY] = delay }, closeCallback);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing delay becomes 0. The field is set before the coroutine starts, because
        // HideAfterDelay reads it to build its wait.
        delayTime = Convert.ToSingle(parameters.GetValueOrDefault(PARAM_DELAY) ?? 0f, CultureInfo.InvariantCulture);
        StartCoroutine(HideAfterDelay());
    }

    IEnumerator HideAfterDelay()
    {
        yield return new WaitForSeconds(delayTime);
        Hide();
    }

    public override void Show() { }
}

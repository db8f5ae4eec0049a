using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A button of a server-driven dialog's template: its key names the action it runs (or the parameter that does).</summary>
public class DynamicButton : Behaviour
{
    public string buttonKey = string.Empty;
    public string extraParameter = string.Empty;

    [NonSerialized] Action<DynamicButton, string, string>? handler;
    [NonSerialized] Action? listener;

    /// <summary>Points the button's click at one handler, replacing any other.</summary>
    public void SetClickHandler(Action<DynamicButton, string, string>? clickHandler)
    {
        var button = GetComponent<Button>();
        if (button != null && listener is not null) button.onClick.RemoveListener(listener);
        handler = clickHandler;
        listener = null;
        if (button == null || clickHandler is null) return;
        listener = () => handler?.Invoke(this, buttonKey, extraParameter);
        button.onClick.AddListener(listener);
    }
}

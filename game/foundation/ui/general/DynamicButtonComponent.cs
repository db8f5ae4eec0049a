using Varnog.Engine;

/// <summary>A data-driven button: its key and extra parameter go to the callback that the dialog or lobby sets.</summary>
public class DynamicButtonComponent : Behaviour
{
    public string buttonKey = string.Empty;
    public string extraParam = string.Empty;
    public GameObject? optionalAssociatedGameObject;

    [NonSerialized]
    public Action<DynamicButtonComponent, string, string>? onDialogButtonClicked;

    public void onClick() => onDialogButtonClicked?.Invoke(this, buttonKey, extraParam);

    public void setExtraParam(string value) => extraParam = value;

    protected override void OnDestroy()
    {
        optionalAssociatedGameObject = null;
        onDialogButtonClicked = null;
    }
}

using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A row of the settings menu that is a button: its setting id is its label and what it reports when pressed.</summary>
public class SettingsBarButtonView : Behaviour
{
    public Text? buttonLabel;
    public Button? button;
    public string settingId = string.Empty;

    public event Action<string>? OnSettingClicked;

    public virtual void Init(string id)
    {
        settingId = id;
        if (buttonLabel != null) buttonLabel.text = id;
    }

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(OnClick);
    }

    public virtual void OnClick() => OnSettingClicked?.Invoke(settingId);

    protected override void OnDestroy() => OnSettingClicked = null;
}

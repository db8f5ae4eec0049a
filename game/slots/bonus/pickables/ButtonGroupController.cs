using Varnog.Engine.UI;

namespace korvo;

/// <summary>The pick buttons of a template, switched on and off together (off while a pick is out).</summary>
public class ButtonGroupController : BaseButtonGroupController
{
    public Button?[]? buttons;
    public bool enableButton;
    public bool enableGameObject;

    public override void SetInteractive(bool interactive)
    {
        foreach (var button in buttons ?? [])
        {
            if (button == null) continue;
            button.interactable = interactive;
            if (!interactive) continue;
            if (enableButton) button.enabled = true;
            if (enableGameObject) button.gameObject.SetActive(true);
        }
    }

    public void SetButtonsDisabled() => SetInteractive(false);

    public void SetButtonsEnabled() => SetInteractive(true);
}

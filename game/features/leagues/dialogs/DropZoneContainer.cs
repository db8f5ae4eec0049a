using Varnog.Engine.UI;

namespace korvo;

/// <summary>The separator below which players are demoted; its info button opens the drop panel.</summary>
public class DropZoneContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? dropInfoButton;
    [RuntimeScriptField] public Varnog.Engine.GameObject? dialog;

    public Action? OnInfoClicked;

    protected override void Awake()
    {
        base.Awake();
        FindVariables();
        if (dropInfoButton != null) RegisterButtonClick(dropInfoButton, () => OnInfoClicked?.Invoke());
    }
}

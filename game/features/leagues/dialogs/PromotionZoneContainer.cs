using Varnog.Engine.UI;

namespace korvo;

/// <summary>The separator above which players are promoted; its info button opens the promotion panel.</summary>
public class PromotionZoneContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? promotionInfoButton;
    [RuntimeScriptField] public Varnog.Engine.GameObject? dialog;

    public Action? OnInfoClicked;

    protected override void Awake()
    {
        base.Awake();
        FindVariables();
        if (promotionInfoButton != null) RegisterButtonClick(promotionInfoButton, () => OnInfoClicked?.Invoke());
    }
}

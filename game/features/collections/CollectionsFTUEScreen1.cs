using Varnog.Engine.UI;

namespace korvo;

/// <summary>A tour screen whose button works once: it calls the lobby's CollectFTUEVault.</summary>
public class CollectionsFTUEScreen1 : RuntimeAddedScript
{
    public Button? freeVaultButton;

    protected override void Start()
    {
        freeVaultButton ??= transform.Find("Button")?.GetComponent<Button>();
        freeVaultButton?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        freeVaultButton?.onClick.RemoveListener(OnClick);
        CollectionsLobbyBottomBar.instance?.CollectFTUEVault();
    }
}

using Varnog.Engine.UI;

namespace korvo;

/// <summary>A tour screen whose button works once: it calls the lobby's OpenFTUEVault.</summary>
public class CollectionsFTUEScreen3 : RuntimeAddedScript
{
    public Button? vaultButton;

    protected override void Start()
    {
        vaultButton ??= transform.Find("Button")?.GetComponent<Button>();
        vaultButton?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        vaultButton?.onClick.RemoveListener(OnClick);
        CollectionsLobbyBottomBar.instance?.OpenFTUEVault();
    }
}

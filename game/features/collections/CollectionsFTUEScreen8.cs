namespace korvo;

/// <summary>A tour screen that brings one of the album's cards to the middle of the lobby.</summary>
public class CollectionsFTUEScreen8 : RuntimeAddedScript
{
    public int centerIdx;

    protected override void Start() => CollectionsLobby.instance?.CenterIcon(centerIdx);
}

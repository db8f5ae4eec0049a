namespace korvo.campaigns;

/// <summary>The meta module a themed lobby runs.</summary>
public enum ThemedLobbyMetaType
{
    NONE = 0,
    PROGRESSIVE_FRENZY = 1,
}

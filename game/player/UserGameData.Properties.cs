namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's public properties, as the "properties" servlet last gave them.</summary>
    public UserPublicPropertyData? publicPropertyData;
}

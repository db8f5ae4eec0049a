namespace korvo;

/// <summary>What the game knows about a player in their first days; bound in every scene context.</summary>
public class NewPlayerService
{
    static NewPlayerService? _instance;

    protected NewPlayerService() { }

    public static NewPlayerService instance => _instance ??= new NewPlayerService();

    /// <summary>The player still counts as new.</summary>
    public bool isNewPlayer { get; set; }
}

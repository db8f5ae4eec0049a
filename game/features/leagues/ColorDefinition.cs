namespace Features.Leagues;

/// <summary>The zone colours of the rows and the HUD, for other players and for the player's own row.</summary>
public class ColorDefinition
{
    public string? promotion;
    public string? sametier;
    public string? demotion;
    public string? promotionSelf;
    public string? sametierSelf;
    public string? demotionSelf;
}

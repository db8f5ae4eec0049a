namespace korvo;

/// <summary>A big-win tier celebration whose threshold comes from the new win types.</summary>
public class EpicWinAnimation : BigWinAnimation
{
}

namespace Features.EventPass.Data;

/// <summary>Sprite names, in the pass's pack, of one screen's themed art.</summary>
public class EventPassInjectableUIConfig
{
    public string? bgImage;
    public string? collectibleImage;
    public string? collectibleTrail;
    public string? collectibleInactiveImage;
}

namespace korvo;

/// <summary>Whether a lobby carousel's entry provider shows entries. The carousels' providers are not built yet: the billboards show.</summary>
public static class CarouselEntryManager
{
    public enum ProviderType
    {
        Billboard = 0,
    }

    public static Func<ProviderType, bool> ShouldPlayerSeeEntries { get; set; } = _ => true;
}

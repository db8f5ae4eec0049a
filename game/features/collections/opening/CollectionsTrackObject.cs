namespace Features.Collections;

/// <summary>Where a collections coin credit came from, for the economy statistics.</summary>
public sealed record CollectionsTrackObject(string phylum, string @class, string family);

namespace Features.StampCard;

/// <summary>One row of the card's panel: its template and the number of its first stamp.</summary>
public readonly record struct StampCardRow(string Template, int FirstStamp);

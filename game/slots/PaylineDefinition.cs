namespace korvo;

/// <summary>A machine's pay-line shapes, and the other ids it is known under.</summary>
[Serializable]
public class PaylineDefinition
{
    public List<PayLine>? lines;
    public List<string>? aliases;

    /// <summary>For each reel from the left, the row the pay line passes through; none for a line the definition lacks.</summary>
    public int[]? GetPayLineIndices(int paylineIndex) =>
        lines is not null && paylineIndex >= 0 && paylineIndex < lines.Count ? lines[paylineIndex].indices : null;
}

/// <summary>One pay line: the row it passes through on each reel.</summary>
[Serializable]
public class PayLine
{
    public int[] indices = Array.Empty<int>();
}

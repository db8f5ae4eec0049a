namespace korvo.Bingo;

/// <summary>One pattern on the card: positions [x, y] into the card's numbers, and its type.</summary>
public class BingoPayLine
{
    public int[][]? indices;
    public string? type;

    /// <summary>Entries are read in order up to the first that is missing or shorter than a pair: nothing after it counts.</summary>
    public bool ContainsPosition(int x, int y)
    {
        if (indices is null) return false;
        foreach (var position in indices)
        {
            if (position is null || position.Length < 2) return false;
            if (position[0] == x && position[1] == y) return true;
        }
        return false;
    }
}

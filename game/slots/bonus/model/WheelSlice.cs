namespace korvo;

/// <summary>One slice of a prize wheel.</summary>
[Serializable]
public class WheelSlice
{
    public enum SliceType
    {
        NORMAL = 0,
        GAMEOVER = 1,
        BONUS = 2,
    }

    /// <summary>The slice's position on the wheel, in equal steps from the rest position.</summary>
    public int location;

    public int coins;
    public int hardCurrency;
    public int weight;
    public SliceType type;
    public string? bonus;
    public bool isJackpot;
}

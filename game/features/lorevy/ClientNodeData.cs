namespace korvo;

/// <summary>How one node of a story chapter is shown.</summary>
public class ClientNodeData
{
    public string? image;
    public string? bgImage;
    public string? text;
    public string? leftText;
    public string? rightText;
    public string? characterName;
    public string? expression;
    public bool useCustomImage;
    public string? leftChoiceImage;
    public string? rightChoiceImage;
}

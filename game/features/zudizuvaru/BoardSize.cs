namespace Features.ZudizuVaru;

/// <summary>A board's grid and where its panels sit.</summary>
public class BoardSize
{
    public int X;
    public int Y;
    public float firstPanelPosX;
    public float firstPanelPosY;
    public float posXDiff;
    public float posYDiff;
}

namespace Varnog.Server.SlotMath;

/// <summary>How a reel configuration counts its wins.</summary>
public enum PayType
{
    Lines = 0,
    Scatter = 1,
    Ways = 2,
    Invalid = 3,
}

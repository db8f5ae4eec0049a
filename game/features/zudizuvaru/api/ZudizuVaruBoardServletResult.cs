namespace Features.ZudizuVaru.API;

/// <summary>The reply of "zudizuvaru/board/pick".</summary>
public class ZudizuVaruBoardServletResult
{
    public ZudizuVaruBoardPickResult? data;
}

using Framework.Bingo;

namespace korvo.Bingo;

/// <summary>The whole "callBingo" body; success is judged by its data alone.</summary>
public class CallBingoServletResult
{
    public CallBingoData? data;
}

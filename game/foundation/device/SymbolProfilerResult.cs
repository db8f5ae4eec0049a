/// <summary>The measured frame rates of one symbol animation, alone and in a row of copies.</summary>
public class SymbolProfilerResult
{
    public string machineId = string.Empty;
    public string symbolPayName = string.Empty;
    public float averageSingleFps;
    public float averageGroupFps;
    public int averageDrawCalls;
    public int minDrawCalls;
    public int maxDrawCalls;
}

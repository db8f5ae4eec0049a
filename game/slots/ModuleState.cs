using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>The per-spin extras of a payout: the results of the on-reel overlays.</summary>
public class ModuleState
{
    public List<OverlayResultInfo>? overlayResults;

    /// <summary>The overlay results, created empty when the reply had none.</summary>
    public List<OverlayResultInfo> GetOverlayResult() => overlayResults ??= new List<OverlayResultInfo>();

    /// <summary>The first overlay result of a type, or none.</summary>
    public OverlayResultInfo? GetOverlayResultOfType(string overlayType) =>
        GetOverlayResult().FirstOrDefault(o => string.Equals(o.overlayType, overlayType, StringComparison.Ordinal));
}

/// <summary>One on-reel overlay's result; the typed sub-records belong to the features that read them.</summary>
public class OverlayResultInfo
{
    public string overlayType = string.Empty;

    /// <summary>The overlay's own data object.</summary>
    public JObject? data;

    /// <summary>VIP progressive gems the overlay awarded.</summary>
    public long totalGemsAwarded;

    public BingoResultInfo? bingoResultInfo;
    public SuperBonusResultInfo? superBonusResultInfo;
    public ZodedAZizerResultInfo? zodedAZizerResultInfo;
    public ZudizuVaruResultInfo? zudizuVaruResultInfo;
    public InjectableCurrencyResultInfo? injectableCurrencyResultInfo;
    public BoomsResultInfo? boomsResultInfo;
    public EventPassResultInfo? eventPassResultInfo;
}

/// <summary>The bingo overlay's result: the tokens collected after the spin.</summary>
public class BingoResultInfo
{
    public int collected;
}

namespace korvo;

/// <summary>The rewarded-video ads. No ad service exists locally: no ad is ever ready.</summary>
public class VideoAdsManager
{
    public static VideoAdsManager instance { get; } = new();

    public bool IsAdReady() => false;
}

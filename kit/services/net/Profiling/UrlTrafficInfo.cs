namespace Vantrel.Core.Net.Profiling;

public class UrlTrafficInfo
{
    public UrlTrafficInfo(string url, NetworkTrafficInfo trafficInfo)
    {
        Url = url;
        TrafficInfo = trafficInfo;
    }

    public string Url { get; }

    public NetworkTrafficInfo TrafficInfo { get; }
}

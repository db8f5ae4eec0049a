namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricNetworkPerf : IPerformanceMetric
{
    public string Metric => "network_perf";

    public string? ConnTime { get; set; }

    public string? ConnType { get; set; }

    public string? DeviceModel { get; set; }

    public string? DeviceType { get; set; }

    public string? ReqContLength { get; set; }

    public string? ReqHost { get; set; }

    public string? ReqMethod { get; set; }

    public string? ReqSendTime { get; set; }

    public string? ReqUri { get; set; }

    public string? ResCompressed { get; set; }

    public string? ResContLength { get; set; }

    public string? ResStatus { get; set; }

    public Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["connTime"] = ConnTime;
        json["connType"] = ConnType;
        json["deviceModel"] = DeviceModel;
        json["deviceType"] = DeviceType;
        json["reqContLength"] = ReqContLength;
        json["reqHost"] = ReqHost;
        json["reqMethod"] = ReqMethod;
        json["reqSendTime"] = ReqSendTime;
        json["reqUri"] = ReqUri;
        json["resCompressed"] = ResCompressed;
        json["resContLength"] = ResContLength;
        json["resStatus"] = ResStatus;
        return json;
    }
}

namespace Vantrel.Tolva.Services.Log;

/// <summary>Base of the metrics that carry the device's description.</summary>
public abstract class PerformanceMetricWithDeviceInfo : IPerformanceMetric
{
    public abstract string Metric { get; }

    public string? BuildId { get; set; }

    public string? DeviceManufacturer { get; set; }

    public string? DeviceMemoryMB { get; set; }

    public string? DeviceModel { get; set; }

    public string? DeviceSKU { get; set; }

    public string? DeviceType { get; set; }

    public string? NetworkCarrier { get; set; }

    public string? ErrorCount { get; set; }

    public string? WarningCount { get; set; }

    public string? SessionId { get; set; }

    public virtual Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["buildId"] = BuildId;
        json["deviceManufacturer"] = DeviceManufacturer;
        json["deviceMemoryMB"] = DeviceMemoryMB;
        json["deviceModel"] = DeviceModel;
        json["deviceSKU"] = DeviceSKU;
        json["deviceType"] = DeviceType;
        json["networkCarrier"] = NetworkCarrier;
        json["errorCount"] = ErrorCount;
        json["warningCount"] = WarningCount;
        json["sessionId"] = SessionId;
        return json;
    }
}

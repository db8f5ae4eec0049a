/*
 * Carries the camera permission flag of a web-view message. The flag is read from
 * "camera_approved" but written as "camera_access", so the two directions use different keys and
 * the output of ToJson is not meant to match what Parse takes in.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The device part of a web-view message: whether the camera may be used.</summary>
public sealed class DeviceData
{
    public bool CameraApproved { get; set; }

    public static DeviceData? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static DeviceData? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new DeviceData();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            // JSON null reads as false, the same as a missing key, so only an explicit true
            // approves the camera.
            if (name == "camera_approved") record.CameraApproved = ParsingUtil.ToBool(reader);
            else ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceAgeGateResponse.PayloadData.DeviceData with value '{1}'", LogLevel.Error);
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("camera_access", CameraApproved);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();
}

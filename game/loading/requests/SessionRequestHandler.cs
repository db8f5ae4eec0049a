using System.Globalization;

namespace korvo;

/// <summary>"session": opens the play session ("start") or closes it ("end", with the seconds since the app started).</summary>
public class SessionRequestHandler : ApiRequestHandler<ServletResult>
{
    public SessionRequestHandler(string type, long durationSeconds) : base("session", false, 90000)
    {
        AddParam("type", type);
        if (type == "start") AddParam("timezone", TimeUtils.TimezoneOffset.ToString(CultureInfo.InvariantCulture));
        else if (type == "end") AddParam("time", durationSeconds.ToString(CultureInfo.InvariantCulture));
    }
}

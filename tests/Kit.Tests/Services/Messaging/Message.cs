namespace Vantrel.Kit.Tests.Services.Messaging;

/// <summary>In-app message maps as the service sends them.</summary>
internal static class Message
{
    public static string Make(int id, string channel, string platform, string extraTemplate = "", string extraMeta = "") =>
        "{\"messageId\":" + id + ",\"creationTime\":1700000000,\"meta\":{\"channel\":\"" + channel + "\",\"sendkey\":\"k" + id + "\",\"template\":{\"platform\":" + platform +
        ",\"subject\":\"S\",\"contents\":\"C\",\"endtime\":\"2030-01-01T00:00:00Z\",\"cooldown\":\"12\",\"max_view_count\":\"3\"" + extraTemplate + "}" + extraMeta + "}}";

    public static readonly string Android = Make(1, "iam", "{\"android\":{\"priority\":5}}");
    public static readonly string All = Make(2, "iam", "{\"all\":{}}");
    public static readonly string Ios = Make(3, "newsfeed", "{\"ios\":{\"priority\":1}}");
}

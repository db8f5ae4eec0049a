using System.Reflection;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

public sealed class PerformanceMetricTests
{
    static readonly Type[] Records = typeof(IPerformanceMetric).Assembly.GetTypes()
        .Where(t => t is { IsAbstract: false, IsClass: true } && typeof(IPerformanceMetric).IsAssignableFrom(t) && t.Namespace == "Vantrel.Tolva.Services.Log")
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    public static IEnumerable<object[]> EveryRecord() => Records.Select(t => new object[] { t.Name });

    [Fact]
    public void The_family_has_its_22_records_each_with_its_own_metric_name()
    {
        Assert.Equal(22, Records.Length);
        var names = Records.Select(t => ((IPerformanceMetric)Activator.CreateInstance(t)!).Metric).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Contains("login_funnel_failure", names);
        Assert.Contains("stutter_load_to_interactive", names);
    }

    [Theory]
    [MemberData(nameof(EveryRecord))]
    public void Every_field_is_written_under_its_own_member_and_none_overwrites_another(string name)
    {
        var type = Records.Single(t => t.Name == name);
        var record = (IPerformanceMetric)Activator.CreateInstance(type)!;
        var fields = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(string) && p.CanWrite).ToArray();
        foreach (var field in fields) field.SetValue(record, "value of " + field.Name);

        var json = record.ToJson();
        Assert.Equal(fields.Length, json.Count);
        Assert.Equal(fields.Select(f => "value of " + f.Name).OrderBy(v => v), json.Values.Cast<string>().OrderBy(v => v));
        Assert.All(fields, f => Assert.Equal("value of " + f.Name, json[Member(f.Name)]));
    }

    static string Member(string field) => field == "OSVersion" ? "osVersion" : char.ToLowerInvariant(field[0]) + field[1..];

    [Fact]
    public void An_empty_level_record_writes_its_sixteen_members_as_null()
    {
        var json = new PerformanceMetricLevel().ToJson();
        Assert.Equal(new[]
        {
            "buildId", "deviceManufacturer", "deviceMemoryMB", "deviceModel", "deviceSKU", "deviceType", "networkCarrier", "errorCount", "warningCount", "sessionId",
            "defconId", "loadDataType", "loadTimeMS", "skillLevel", "levelId", "sequence",
        }, json.Keys);
        Assert.All(json.Values, Assert.Null);
    }

    [Fact]
    public void A_login_funnel_record_leaves_out_an_empty_confirmation_method()
    {
        Assert.Equal(new[] { "category", "loginType", "context", "funnelStep" }, new PerformanceMetricLoginFunnel { ConfirmationMethod = "" }.ToJson().Keys);
        var failure = new PerformanceMetricLoginFunnelFailure { ErrorMessage = "denied", ConfirmationMethod = "sms" }.ToJson();
        Assert.Equal(new[] { "category", "loginType", "context", "funnelStep", "errorMessage", "confirmationMethod" }, failure.Keys);
        Assert.Equal("login_funnel_failure", new PerformanceMetricLoginFunnelFailure().Metric);
    }
}

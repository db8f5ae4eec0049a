using System.Reflection;
using Vantrel.Core.Util;
using Xunit.Sdk;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>
/// After each test, forgets the kit clock's override and its first reading. The HTTP layer reads the clock
/// (request ages, lag times), and the clock counts float seconds from its first reading: left set, that reading
/// would make later tests that jump the clock years away lose precision and depend on test order.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class RestoresKitClockAttribute : BeforeAfterTestAttribute
{
    static readonly PropertyInfo StartTime = typeof(TimeUtil).GetProperty("startTime", BindingFlags.Static | BindingFlags.NonPublic)
        ?? throw new MissingMemberException(nameof(TimeUtil), "startTime");

    // Before as well as after: a test elsewhere may have taken the clock's first reading at an overridden date
    // years away, where float seconds are too coarse for these tests.
    public override void Before(MethodInfo methodUnderTest) => After(methodUnderTest);

    public override void After(MethodInfo methodUnderTest)
    {
        TimeUtil.OverrideDateTimeUtc = null;
        StartTime.SetValue(null, null);
    }
}

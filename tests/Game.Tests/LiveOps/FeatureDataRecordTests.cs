using Korvo.Game.Tests.Support;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The small rules of the feature data-file records.</summary>
[Collection(SerialCollections.Beside + nameof(FeatureDataRecordTests))]
public class FeatureDataRecordTests
{
    [Theory]
    [InlineData(-2f, 0f, 0f, 1f)]
    [InlineData(3.5f, 0.5f, 3.5f, 0.5f)]
    [InlineData(0f, -1f, 0f, 1f)]
    public void The_cascade_speed_never_starts_backwards_and_always_accelerates(float velocity, float acceleration, float v, float a) =>
        Assert.Equal((v, a), new IntermediateJsonObjects.TumblingVisualDefinitionsJsonObject { cascadeIVelocity = velocity, cascadeAcceleration = acceleration }.GetCascadeSpeed());

    [Fact]
    public void An_event_pass_theme_is_found_through_its_name_and_an_empty_name_finds_none()
    {
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<Features.EventPass.EventPassJsonObject>("""
        { "themeNameMap": { "1": "ocean", "2": "", "3": "desert" },
          "themeConfigMap": { "ocean": { "tint": "blue" }, "": { "tint": "none" } } }
        """)!;

        Assert.Equal("blue", (string?)data.GetEventPassThemeConfig(1)!.values["tint"]);
        Assert.Null(data.GetEventPassThemeConfig(2));
        Assert.Null(data.GetEventPassThemeConfig(3));
        Assert.Null(data.GetEventPassThemeConfig(9));
        Assert.Null(new Features.EventPass.EventPassJsonObject().GetEventPassThemeConfig(1));
    }
}

using korvo;
using Korvo.Game.Tests.Support;

namespace Korvo.Game.Tests.Loading;

[Collection(SerialCollections.Beside + nameof(JsonServiceTests))]
public sealed class JsonServiceTests
{
    public enum Kind
    {
        NORMAL = 0,
        SPECIAL = 1,
    }

    public sealed class Sample
    {
        public string? title;
        public Kind kind;
        public int count;
    }

    [Fact]
    public void Records_are_written_compactly_with_enumeration_names_and_without_empty_members()
    {
        Assert.Equal("{\"kind\":\"NORMAL\",\"count\":2}", JSONService.Serialize(new Sample { count = 2 }));
        Assert.Equal("{\"title\":\"a\",\"kind\":\"SPECIAL\",\"count\":0}", JSONService.toJson(new Sample { title = "a", kind = Kind.SPECIAL }));
    }

    [Fact]
    public void Reading_matches_keys_without_regard_to_case_and_ignores_unknown_keys()
    {
        var sample = JSONService.Deserialize<Sample>("{\"TITLE\":\"x\",\"kind\":1,\"extra\":true}")!;
        Assert.Equal("x", sample.title);
        Assert.Equal(Kind.SPECIAL, sample.kind);
        Assert.Null(JSONService.fromJson<Sample>(""));
    }

    [Fact]
    public void A_servlet_reply_answers_its_data()
    {
        var data = JSONService.DeserializeServletResult<Sample>("{\"success\":true,\"data\":{\"count\":7},\"status\":0,\"version\":\"abc\"}");
        Assert.Equal(7, data!.count);
    }

    [Theory]
    [InlineData("button_id", "buttonId")]
    [InlineData("scene_name", "sceneName")]
    [InlineData("machineId", "machineId")]
    [InlineData("_x", "X")]
    [InlineData("a__b", "aB")]
    public void The_camel_case_resolver_joins_snake_case_pieces(string name, string expected) =>
        Assert.Equal(expected, JSONService.camelCaseContractResolver.GetResolvedPropertyName(name));

    [Fact]
    public void The_camel_case_resolver_is_applied_only_when_passed()
    {
        var item = new DynamicDialogCTAItem { button_id = "ok" };
        Assert.Equal("{\"button_id\":\"ok\"}", JSONService.Serialize(item));
        Assert.Equal("{\"buttonId\":\"ok\"}", JSONService.Serialize(item, JSONService.camelCaseContractResolver));
    }
}

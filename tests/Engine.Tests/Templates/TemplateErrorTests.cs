/*
 * Checks what template loading reports when its input is wrong. Structural faults make
 * Template.Parse throw a DataFormatException that carries source name, line and column, while an
 * unknown component class only shows up as a logged warning once Instantiate runs. A template
 * loaded through an asset pack takes a third path, where the same kind of structural fault becomes
 * a logged error and a null asset.
 */
using Varnog.Engine.Hosting;
using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

[Collection(SharedPackCollection.Name)]
public class TemplateErrorTests
{
    /// <summary>
    /// The unknown class stands on Dialog and on Body and the template is built twice, yet one
    /// warning is expected. Position (2,31) is the opening quote of the first "type" value: four
    /// spaces, then "components": [ { "type": fill columns 1 to 30.
    /// </summary>
    [Fact]
    public void A_missing_class_is_logged_once_with_file_and_object_and_left_out()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var json = $$"""
        { "root": { "name": "Dialog",
            "components": [ { "type": "korvo.NoSuchDialog", "fields": { "x": 1 } }, { "type": "{{typeof(ValueHolder).FullName}}", "fields": { "intValue": 3 } } ],
            "children": [ { "name": "Body", "components": [ { "type": "korvo.NoSuchDialog" } ] } ] } }
        """;
        var template = Template.Parse(json, "dialog.json");

        var a = template.Instantiate()!;
        template.Instantiate();

        Assert.Equal(3, a.GetComponent<ValueHolder>()!.intValue);
        // Two are the transform and the ValueHolder, so nothing stands in for the unknown class.
        Assert.Equal(2, a.GetComponents().Length);
        Assert.NotNull(a.transform.Find("Body"));
        var missing = Assert.Single(log.Warnings, w => w.Contains("korvo.NoSuchDialog"));
        Assert.StartsWith("dialog.json(2,31)", missing);
        Assert.Contains("\"Dialog\"", missing);
    }

    /// <summary>
    /// Lines and columns count from 1. The position is the offending value or key, or the enclosing
    /// object when something inside it is absent or wrong: the "$ref" row expects 61, the brace
    /// around it, not the 5. The first row expects 28, one past its 27 characters, so the comma
    /// before the brace passes and the missing last brace is what fails.
    /// </summary>
    [Theory]
    [InlineData("{ \"root\": { \"name\": \"A\", } ", 1, 28, "Malformed JSON")]
    [InlineData("{ \"root\": { \"name\": 'A' } }", 1, 21, "Malformed JSON")]
    [InlineData("{\n  \"root\": {\n    \"name\": \"A\"\n    \"children\": []\n  }\n}", 4, 5, "Malformed JSON")]
    [InlineData("{ \"root\": { \"children\": {} } }", 1, 25, "\"children\" must be an array")]
    [InlineData("{ \"root\": { \"name\": 3 } }", 1, 21, "\"name\" must be a string")]
    [InlineData("{ \"root\": { \"components\": [ { \"fields\": {} } ] } }", 1, 29, "needs \"type\"")]
    [InlineData("{ \"root\": { \"active\": \"yes\" } }", 1, 23, "\"active\" must be true or false")]
    [InlineData("{ \"format\": 2, \"root\": {} }", 1, 13, "format 2 is not supported")]
    [InlineData("{ \"roots\": {} }", 1, 1, "no \"root\"")]
    [InlineData("{ \"root\": { \"name\": \"A\", \"name\": \"B\" } }", 1, 26, "appears twice")]
    [InlineData("", 1, 1, "empty")]
    [InlineData("{ \"root\": { \"components\": [ { \"type\": \"X\", \"fields\": { \"a\": { \"$ref\": 5 } } } ] } }", 1, 61, "\"$ref\" must be a string")]
    public void Malformed_documents_name_the_file_and_the_position(string json, int line, int column, string problem)
    {
        var ex = Assert.Throws<DataFormatException>(() => Template.Parse(json, "screens/lobby.json"));
        Assert.Equal("screens/lobby.json", ex.SourceName);
        Assert.Equal((line, column), (ex.Line, ex.Column));
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith("screens/lobby.json(" + line + "," + column + "): ", ex.Message);
    }

    /// <summary>
    /// Each ★ is one character but three bytes in UTF-8, so 1.5 starts at column 36, where a byte
    /// count would give 40.
    /// </summary>
    [Fact]
    public void Positions_count_characters_not_bytes()
    {
        var ex = Assert.Throws<DataFormatException>(() => Template.Parse("{ \"root\": { \"name\": \"★★\", \"layer\": 1.5 } }", "t.json"));
        Assert.Equal((1, 36), (ex.Line, ex.Column));
    }

    [Fact]
    public void A_template_in_a_pack_that_is_malformed_is_logged_and_gives_no_asset()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bytes = new global::Varnog.Engine.Assets.AssetPackWriter("BROKEN").AddAsset("Dialog", "template", "dialogs/d.json", System.Text.Encoding.UTF8.GetBytes("{ \"root\": [ ] }")).ToBytes();
        var pack = global::Varnog.Engine.Assets.AssetPack.LoadFromMemory(bytes)!;
        try
        {
            Assert.Null(pack.LoadAsset<Template>("Dialog"));
            Assert.Contains(log.Errors, e => e.Contains("BROKEN:dialogs/d.json(1,11)") && e.Contains("A scene object is a JSON object"));
        }
        finally
        {
            // Unloads even when an assertion fails, so BROKEN does not stay loaded for later
            // tests.
            pack.Unload(true);
        }
    }
}

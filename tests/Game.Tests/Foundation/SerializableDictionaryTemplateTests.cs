using korvo;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Foundation;

/// <summary>A component holding a table, as the trigger and reel scripts do.</summary>
public sealed class TableHolderForTest : Behaviour
{
    public SerializableDictionary<string, int> table = new();
}

public sealed class SerializableDictionaryTemplateTests : IDisposable
{
    readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    const string Json = """
        { "root": { "name": "Holder", "components": [
            { "type": "Korvo.Game.Tests.Foundation.TableHolderForTest",
              "fields": { "table": { "_keys": ["Idle", "Win"], "_values": [1, 2] } } } ] } }
        """;

    static SerializableDictionary<string, int> TableOf(GameObject o) => o.GetComponent<TableHolderForTest>()!.table;

    [Fact]
    public void A_table_set_in_a_template_is_read_written_back_and_cloned()
    {
        var built = Template.Parse(Json).Instantiate()!;
        var table = TableOf(built);
        Assert.Equal(new[] { "Idle", "Win" }, table.keys);
        Assert.Equal(2, table["Win"]);

        // Captured from the live object, written as text and read again: the same table.
        var written = Template.FromGameObject(built).ToJson();
        var reread = TableOf(Template.Parse(written).Instantiate()!);
        Assert.Equal(table.keys, reread.keys);
        Assert.Equal(table.values, reread.values);

        // A copy has its own table with the same entries.
        var copy = TableOf(EngineObject.Instantiate(built));
        Assert.Equal(table.values, copy.values);
        copy.ChangeValue("Win", 5);
        Assert.Equal(2, table["Win"]);
    }
}

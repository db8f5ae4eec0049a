using Microsoft.Data.Sqlite;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

/// <summary>The store's prepared statements bind and read values as the ADO.NET commands before them did.</summary>
public sealed class StoreCommandTests : IDisposable
{
    private enum Tier { Bronze = 1, Gold = 3 }

    private readonly SqliteConnection _db = new("Data Source=:memory:");

    public StoreCommandTests()
    {
        _db.Open();
        using var create = _db.CreateCommand();
        create.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v ANY)";
        create.ExecuteNonQuery();
    }

    public void Dispose() => _db.Dispose();

    private StoreCommand Prepare(string sql) => new(_db.Handle!, sql);

    public static TheoryData<object?, object> Values => new()
    {
        { null, DBNull.Value },
        { DBNull.Value, DBNull.Value },
        { 42, 42L },
        { long.MaxValue, long.MaxValue },
        { true, 1L },
        { false, 0L },
        { Tier.Gold, 3L },
        { (short)-7, -7L },
        { 1.5, 1.5 },
        { "", "" },
        { "Münze 🪙 金币", "Münze 🪙 金币" },
        // Longer than the command's first text buffer, and than a second one twice as large.
        { new string('x', 3000) + "é", new string('x', 3000) + "é" },
        { new byte[] { 0, 1, 255 }, new byte[] { 0, 1, 255 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_binds_and_reads_back_as_the_database_stores_it(object? value, object expected)
    {
        using var insert = Prepare("INSERT INTO t (k, v) VALUES ($k, $v)");
        using var select = Prepare("SELECT v FROM t WHERE k = $k");

        Assert.Equal(1, insert.Bind([("$k", "a"), ("$v", value)]).ExecuteNonQuery());

        Assert.Equal(expected, select.Bind([("$k", "a")]).ExecuteScalar());
    }

    [Fact]
    public void Runs_again_with_new_values_read_rows_and_count_changes()
    {
        using var upsert = Prepare("INSERT INTO t (k, v) VALUES ($k, $v) ON CONFLICT (k) DO UPDATE SET v = excluded.v");
        using var update = Prepare("UPDATE t SET v = v + $by WHERE k = $k");
        using var all = Prepare("SELECT k, v FROM t ORDER BY k");
        using var one = Prepare("SELECT v FROM t WHERE k = $k");

        // Two texts in one statement: each keeps its own value although both are encoded through one buffer.
        foreach (var (k, v) in new[] { ("b", 2L), ("a", 1L), ("b", 20L) }) upsert.Bind([("$k", k), ("$v", v)]).ExecuteNonQuery();
        using var pair = Prepare("SELECT $first || '/' || $second");
        Assert.Equal("left/right", pair.Bind([("$first", "left"), ("$second", "right")]).ExecuteScalar());

        Assert.Equal(1, update.Bind([("$by", 5L), ("$k", "a")]).ExecuteNonQuery());
        Assert.Equal(0, update.Bind([("$by", 5L), ("$k", "none")]).ExecuteNonQuery());
        // Names passed in another order bind where they belong.
        Assert.Equal(1, update.Bind([("$k", "b"), ("$by", 1L)]).ExecuteNonQuery());

        var rows = new List<(string, long)>();
        using (var r = all.Bind([]).ExecuteReader())
            while (r.Read()) rows.Add((r.GetString(0), r.GetInt64(1)));
        Assert.Equal([("a", 6L), ("b", 21L)], rows);
        // A reader left after its first row leaves the statement ready to run again.
        using (var r = all.Bind([]).ExecuteReader()) Assert.True(r.Read());
        Assert.Null(one.Bind([("$k", "none")]).ExecuteScalar());
        Assert.Equal(-1, one.Bind([("$k", "a")]).ExecuteNonQuery());
    }

    [Fact]
    public void A_missing_value_a_second_statement_a_NULL_read_as_a_number_and_a_broken_constraint_are_refused()
    {
        using var insert = Prepare("INSERT INTO t (k, v) VALUES ($k, $v)");
        Assert.Throws<InvalidOperationException>(() => insert.Bind([("$k", "a")]));
        // A value whose name the statement does not have is left out.
        Assert.Throws<InvalidOperationException>(() => insert.Bind([("$k", "a"), ("$other", 1L)]));

        Assert.Throws<ArgumentException>(() => Prepare("SELECT 1; SELECT 2"));
        Assert.Throws<NotSupportedException>(() => insert.Bind([("$k", "a"), ("$v", DateTime.UnixEpoch)]));

        insert.Bind([("$k", "a"), ("$v", null)]).ExecuteNonQuery();
        using var select = Prepare("SELECT v FROM t");
        using (var r = select.Bind([]).ExecuteReader())
        {
            Assert.True(r.Read());
            Assert.True(r.IsDBNull(0));
            Assert.Throws<InvalidOperationException>(() => r.GetInt64(0));
        }

        var duplicate = Assert.Throws<SqliteException>(() => insert.Bind([("$k", "a"), ("$v", 1L)]).ExecuteNonQuery());
        Assert.Equal(19, duplicate.SqliteErrorCode);
        // The statement runs again after its failure.
        Assert.Equal(1, insert.Bind([("$k", "b"), ("$v", 1L)]).ExecuteNonQuery());
    }
}

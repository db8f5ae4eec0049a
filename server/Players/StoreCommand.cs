using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Varnog.Server.Players;

/// <summary>
/// One SQL statement prepared once on a lane's connection and run again and again inside the lane's transactions,
/// its values bound by position. The ADO.NET command this replaces looked every parameter up by its name, encoding
/// the name afresh, on every run; with a dozen statements of up to eleven values in every spin, that lookup was the
/// largest single cost of the store's one writer. Values bind as that command bound them: integers (and booleans and
/// enumerations) as 64-bit integers, floating point as doubles, text as UTF-8, byte arrays as blobs, null as NULL.
/// </summary>
internal sealed class StoreCommand : IDisposable
{
    private const int SqliteRow = 100, SqliteDone = 101, SqliteBusy = 5, SqliteLocked = 6;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;
    private readonly string _sql;
    private readonly int _parameterCount;
    private readonly bool _readOnly;
    private readonly StoreReader _reader;
    // The names the last run passed, in its order, and where each binds: a call site passes the same names in the
    // same order every time (the same literals), so a run usually checks them by reference and looks nothing up.
    private string[] _names = [];
    private int[] _positions = [];
    private byte[] _text = new byte[256];

    public StoreCommand(sqlite3 db, string sql)
    {
        _db = db;
        _sql = sql;
        int rc = raw.sqlite3_prepare_v2(db, sql, out _stmt, out string tail);
        SqliteException.ThrowExceptionForRC(rc, db);
        if (_stmt is null || _stmt.IsInvalid) throw new ArgumentException("no SQL statement in \"" + sql + "\"", nameof(sql));
        if (!string.IsNullOrWhiteSpace(tail))
        {
            _stmt.Dispose();
            throw new ArgumentException("one SQL statement a command: \"" + sql + "\"", nameof(sql));
        }
        _parameterCount = raw.sqlite3_bind_parameter_count(_stmt);
        _readOnly = raw.sqlite3_stmt_readonly(_stmt) != 0;
        _reader = new StoreReader(this);
    }

    internal sqlite3_stmt Statement => _stmt;

    /// <summary>Binds this run's values; every parameter the statement names must have one.</summary>
    public StoreCommand Bind((string Name, object? Value)[] parameters)
    {
        raw.sqlite3_reset(_stmt);
        raw.sqlite3_clear_bindings(_stmt);
        if (!SameNames(parameters)) Resolve(parameters);
        int bound = 0;
        for (int i = 0; i < parameters.Length; i++)
        {
            int position = _positions[i];
            if (position == 0) continue;
            Check(BindValue(position, parameters[i].Value));
            bound++;
        }
        if (bound < _parameterCount) throw new InvalidOperationException("Must add values for every parameter of \"" + _sql + "\"");
        return this;
    }

    private bool SameNames((string Name, object? Value)[] parameters)
    {
        if (parameters.Length != _names.Length) return false;
        for (int i = 0; i < parameters.Length; i++)
            if (!ReferenceEquals(parameters[i].Name, _names[i]) && parameters[i].Name != _names[i]) return false;
        return true;
    }

    private void Resolve((string Name, object? Value)[] parameters)
    {
        var names = new string[parameters.Length];
        var positions = new int[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            names[i] = parameters[i].Name;
            // A value whose name the statement does not have is left out, as the ADO.NET command did.
            positions[i] = raw.sqlite3_bind_parameter_index(_stmt, parameters[i].Name);
        }
        _names = names;
        _positions = positions;
    }

    private int BindValue(int position, object? value) => value switch
    {
        null or DBNull => raw.sqlite3_bind_null(_stmt, position),
        string s => BindText(position, s),
        long l => raw.sqlite3_bind_int64(_stmt, position, l),
        int i => raw.sqlite3_bind_int64(_stmt, position, i),
        bool b => raw.sqlite3_bind_int64(_stmt, position, b ? 1 : 0),
        double d => raw.sqlite3_bind_double(_stmt, position, d),
        float f => raw.sqlite3_bind_double(_stmt, position, f),
        short or byte or sbyte or ushort or uint => raw.sqlite3_bind_int64(_stmt, position, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        ulong u => raw.sqlite3_bind_int64(_stmt, position, unchecked((long)u)),
        Enum e => raw.sqlite3_bind_int64(_stmt, position, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)),
        byte[] bytes => raw.sqlite3_bind_blob(_stmt, position, bytes),
        _ => throw new NotSupportedException($"no SQLite binding for a {value.GetType()} value (\"{_sql}\")"),
    };

    private int BindText(int position, string s)
    {
        // Encoded into this command's own buffer (a lane runs one command at a time); SQLite copies the text before
        // this returns.
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (_text.Length < max) _text = new byte[Math.Max(max, 2 * _text.Length)];
        int length = Encoding.UTF8.GetBytes(s, _text);
        return raw.sqlite3_bind_text(_stmt, position, _text.AsSpan(0, length));
    }

    private void Check(int rc)
    {
        if (rc != 0) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>One step; another connection's lock is waited for (also across processes), as the store's lock wait says.</summary>
    internal bool Step()
    {
        long began = 0;
        while (true)
        {
            int rc = raw.sqlite3_step(_stmt);
            if (rc == SqliteRow) return true;
            if (rc == SqliteDone) return false;
            if ((rc & 0xFF) is SqliteBusy or SqliteLocked)
            {
                if (began == 0) began = Stopwatch.GetTimestamp();
                if (Stopwatch.GetElapsedTime(began) < PlayerStore.LockWait)
                {
                    raw.sqlite3_reset(_stmt);
                    Thread.Sleep(5);
                    continue;
                }
            }
            raw.sqlite3_reset(_stmt);
            SqliteException.ThrowExceptionForRC(rc, _db);
            throw new InvalidOperationException($"SQLite answered {rc} to \"{_sql}\"");
        }
    }

    /// <summary>Runs the statement to its end; the rows it changed (-1 for a statement that changes nothing).</summary>
    public int ExecuteNonQuery()
    {
        try
        {
            while (Step())
            {
            }
            return _readOnly ? -1 : raw.sqlite3_changes(_db);
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    /// <summary>The first column of the first row (long, double, string or byte[]; DBNull for NULL); null without a row.</summary>
    public object? ExecuteScalar()
    {
        try
        {
            return Step() ? _reader.GetValue(0) : null;
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    /// <summary>The statement's rows, read one after another; disposing the reader ends the run.</summary>
    public StoreReader ExecuteReader() => _reader;

    internal void Reset() => raw.sqlite3_reset(_stmt);

    public void Dispose() => _stmt.Dispose();
}

/// <summary>The rows of a <see cref="StoreCommand"/>'s run, with the reads the store's records use.</summary>
internal sealed class StoreReader(StoreCommand command) : IDisposable
{
    private const int SqliteInteger = 1, SqliteFloat = 2, SqliteText = 3, SqliteBlob = 4, SqliteNull = 5;

    public bool Read() => command.Step();

    public bool IsDBNull(int ordinal) => raw.sqlite3_column_type(command.Statement, ordinal) == SqliteNull;

    public long GetInt64(int ordinal)
    {
        if (IsDBNull(ordinal)) throw new InvalidOperationException($"column {ordinal} is NULL");
        return raw.sqlite3_column_int64(command.Statement, ordinal);
    }

    public int GetInt32(int ordinal) => checked((int)GetInt64(ordinal));

    public string GetString(int ordinal)
    {
        if (IsDBNull(ordinal)) throw new InvalidOperationException($"column {ordinal} is NULL");
        return raw.sqlite3_column_text(command.Statement, ordinal).utf8_to_string();
    }

    public object GetValue(int ordinal) => raw.sqlite3_column_type(command.Statement, ordinal) switch
    {
        SqliteInteger => raw.sqlite3_column_int64(command.Statement, ordinal),
        SqliteFloat => raw.sqlite3_column_double(command.Statement, ordinal),
        SqliteText => raw.sqlite3_column_text(command.Statement, ordinal).utf8_to_string(),
        SqliteBlob => raw.sqlite3_column_blob(command.Statement, ordinal).ToArray(),
        _ => DBNull.Value,
    };

    public object this[int ordinal] => GetValue(ordinal);

    public void Dispose() => command.Reset();
}

using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's preferences in a SQLite file ("preferences.db") in the data folder. Every
/// write is committed and synced before it returns, so nothing is lost when the process
/// dies right after. A file that cannot be read as a preference store is moved aside with a
/// warning and a fresh store takes its place, so a damaged file never stops the game.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    private const string TableSql =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL, " +
        "int_value INTEGER, " +
        "real_value REAL, " +
        "text_value TEXT)";

    private const int SqliteCorrupt = 11;

    // The kind column: which value column holds the key's value.
    private enum Kind : long
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    private readonly object _gate = new();
    private SqliteConnection _connection = null!;
    private SqliteCommand _read = null!;
    private SqliteCommand _write = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private bool _disposed;

    /// <summary>Opens the store in <paramref name="dataFolder"/>, creating the folder and the file as needed.</summary>
    /// <exception cref="IOException">The folder cannot hold a store, or a damaged file cannot be moved aside.</exception>
    public SqlitePreferenceStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        try
        {
            Open();
        }
        catch (SqliteException damaged)
        {
            CloseConnection();
            if (!File.Exists(FilePath))
            {
                throw new IOException($"{FilePath}: the preference store cannot be created: {damaged.Message}", damaged);
            }
            var aside = MoveAside();
            Log.Warning($"The preference store {FilePath} could not be read ({damaged.Message.ReplaceLineEndings(" ").TrimEnd('.')}); it was moved to {aside} and a fresh store is used.");
            try
            {
                Open();
            }
            catch (SqliteException again)
            {
                CloseConnection();
                throw new IOException($"{FilePath}: a fresh preference store cannot be created: {again.Message}", again);
            }
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _has.Parameters["$key"].Value = key;
            return _has.ExecuteScalar() is not null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            using var row = ReadRow(key, Kind.Int);
            return row is not null && !row.IsDBNull(1) ? checked((int)row.GetInt64(1)) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            using var row = ReadRow(key, Kind.Float);
            if (row is null) return defaultValue;
            // SQLite keeps NaN as NULL; a float row without a value is the NaN it was given.
            return row.IsDBNull(2) ? float.NaN : (float)row.GetDouble(2);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            using var row = ReadRow(key, Kind.Text);
            return row is not null && !row.IsDBNull(3) ? row.GetString(3) : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(key, Kind.Int, value, DBNull.Value, DBNull.Value);

    public void SetFloat(string key, float value) =>
        Write(key, Kind.Float, DBNull.Value, float.IsNaN(value) ? DBNull.Value : (double)value, DBNull.Value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, Kind.Text, DBNull.Value, DBNull.Value, value);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    private void Open()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();

        // Checked before anything is written, so a file that is not ours is moved aside untouched.
        var check = Convert.ToString(Scalar("PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok") throw new SqliteException($"the integrity check says: {check}", SqliteCorrupt);
        CheckHoldsOnlyPreferences();

        // Each write is its own transaction, synced when it commits: durable on return.
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=FULL");
        Execute(TableSql);

        _read = Prepare("SELECT kind, int_value, real_value, text_value FROM preferences WHERE key = $key", "$key");
        _has = Prepare("SELECT 1 FROM preferences WHERE key = $key", "$key");
        _delete = Prepare("DELETE FROM preferences WHERE key = $key", "$key");
        _write = Prepare(
            "INSERT INTO preferences (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value",
            "$key", "$kind", "$int", "$real", "$text");
    }

    /// <summary>An empty database, or one holding just our table with our columns.</summary>
    private void CheckHoldsOnlyPreferences()
    {
        using (var tables = _connection.CreateCommand())
        {
            tables.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
            using var reader = tables.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                if (name != "preferences") throw new SqliteException($"it holds a table '{name}' that is not a preference", SqliteCorrupt);
            }
        }
        var columns = new List<string>();
        using (var info = _connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count > 0 && string.Join(",", columns) != "key,kind,int_value,real_value,text_value")
        {
            throw new SqliteException($"its preferences table has the columns {string.Join(", ", columns)}", SqliteCorrupt);
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        command.Prepare();
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>The key's row if it holds a value of <paramref name="kind"/>; null otherwise,
    /// so a read of another kind gets the read's default.</summary>
    private SqliteDataReader? ReadRow(string key, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _read.Parameters["$key"].Value = key;
        var reader = _read.ExecuteReader();
        if (reader.Read() && reader.GetInt64(0) == (long)kind) return reader;
        reader.Dispose();
        return null;
    }

    private void Write(string key, Kind kind, object intValue, object realValue, object textValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _write.Parameters["$key"].Value = key;
            _write.Parameters["$kind"].Value = (long)kind;
            _write.Parameters["$int"].Value = intValue;
            _write.Parameters["$real"].Value = realValue;
            _write.Parameters["$text"].Value = textValue;
            _write.ExecuteNonQuery();
        }
    }

    /// <summary>Renames the damaged file (and its journal files) out of the way; returns the new name.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{FilePath}: the preference store is damaged and cannot be moved aside: {ex.Message}", ex);
        }
        return aside;
    }

    private void CloseConnection()
    {
        _read?.Dispose();
        _write?.Dispose();
        _has?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}

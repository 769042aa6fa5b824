using System.Globalization;
using Engine.Files;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's preferences in a SQLite file ("preferences.db") in the data folder. Every
/// write is committed and synced before it returns, so nothing is lost when the process
/// dies right after. A file that cannot be read as a preference store is moved aside with a
/// warning and a fresh store takes its place, so a damaged file never stops the game. A folder
/// or file that cannot be written is refused with <see cref="PreferenceStoreUnavailableException"/>
/// (nothing is moved). A write that finds the database held by another program waits at most
/// <see cref="BusyWaitSeconds"/>; then, as after any failed write, the value is kept in memory
/// (reads see it) and written with the next write that gets through, or at <see cref="Dispose"/>.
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

    /// <summary>How long a write waits for another program that holds the database.</summary>
    public const int BusyWaitSeconds = 1;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The kind column: which value column holds the key's value.
    private enum Kind : long
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    private readonly object _gate = new();

    // Writes that have not reached the file yet, in the order they were made; a null kind is a delete.
    private readonly Dictionary<string, PendingWrite> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _pendingOrder = new();
    private bool _reportedWriteFailure;

    private SqliteConnection _connection = null!;
    private SqliteCommand _read = null!;
    private SqliteCommand _write = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private bool _disposed;

    /// <summary>Opens the store in <paramref name="dataFolder"/>, creating the folder and the file as needed.</summary>
    /// <exception cref="PreferenceStoreUnavailableException">The folder or the file cannot be
    /// written, or something that is not a file stands where the database belongs.</exception>
    /// <exception cref="IOException">A damaged file cannot be moved aside.</exception>
    public SqlitePreferenceStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(folder, FileName);
        CheckFolderIsWritable(folder);
        var kind = FileKinds.Of(FilePath);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new PreferenceStoreUnavailableException(FilePath, $"{FileKinds.Describe(kind)} stands where the database belongs; move it away");
        }
        var wasEmpty = kind == FileKind.Regular && new FileInfo(FilePath).Length == 0 && !File.Exists(FilePath + "-wal");
        try
        {
            Open();
        }
        catch (SqliteException damaged) when (IsDamage(damaged))
        {
            CloseConnection();
            var aside = MoveAside();
            Log.Warning($"The preference store {FilePath} could not be read ({damaged.Message.ReplaceLineEndings(" ").TrimEnd('.')}); it was moved to {aside} and a fresh store is used.");
            try
            {
                Open();
            }
            catch (SqliteException again)
            {
                CloseConnection();
                throw new PreferenceStoreUnavailableException(FilePath, $"a fresh store cannot be created: {again.Message}", again);
            }
        }
        catch (SqliteException other)
        {
            CloseConnection();
            throw new PreferenceStoreUnavailableException(FilePath, other.Message.ReplaceLineEndings(" ").TrimEnd('.'), other);
        }
        catch (PreferenceStoreUnavailableException)
        {
            CloseConnection();
            throw;
        }
        // The store never leaves an empty file behind: one found empty had its contents lost.
        if (wasEmpty) Log.Warning($"The preference store {FilePath} was empty (0 bytes), so whatever it held is gone; it starts afresh.");
    }

    // A store in memory with the same statements, made only to get SQLite ready.
    private SqlitePreferenceStore()
    {
        FilePath = ":memory:";
        Open();
    }

    /// <summary>Gets SQLite ready on a pool thread, touching no file: its native library, the
    /// calls into it and the statements the store uses are made ready on a store in memory, so
    /// the player's store opens later for little more than its file's own work. Waiting for it
    /// is never needed.</summary>
    public static Task WarmUpInBackground() => Task.Run(static () =>
    {
        using var store = new SqlitePreferenceStore();
        store.SetInt("warm-up", 1);
        store.GetInt("warm-up");
        store.GetFloat("warm-up");
        store.GetString("warm-up");
    });

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_pending.TryGetValue(key, out var pending)) return pending.Kind is not null;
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
            Stage(key, new PendingWrite(null, DBNull.Value, DBNull.Value, DBNull.Value));
            Flush();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (TryPending(key, Kind.Int, out var pending)) return pending is null ? defaultValue : (int)pending.Int;
            using var row = ReadRow(key, Kind.Int);
            if (row is null || row.IsDBNull(1)) return defaultValue;
            var stored = row.GetInt64(1);
            if (stored is >= int.MinValue and <= int.MaxValue) return (int)stored;
            // Written by something else: it cannot be one of ours, so it reads as missing.
            Log.Warning($"The preference '{key}' in {FilePath} holds {stored.ToString(CultureInfo.InvariantCulture)}, which is not a 32-bit whole number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used.");
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (TryPending(key, Kind.Float, out var pending)) return pending is null ? defaultValue : pending.Real is DBNull ? float.NaN : (float)(double)pending.Real;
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
            if (TryPending(key, Kind.Text, out var pending)) return pending is null ? defaultValue : (string)pending.Text;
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
            if (_pending.Count > 0 && _write is not null)
            {
                Flush();
                if (_pending.Count > 0) Log.Error($"{_pending.Count} preference(s) could not be written to {FilePath} before closing: {string.Join(", ", _pendingOrder)}.");
            }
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
        _connection = new SqliteConnection(connectionString) { DefaultTimeout = BusyWaitSeconds };
        _connection.Open();
        if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
        {
            throw new PreferenceStoreUnavailableException(FilePath, "the file is read-only");
        }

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
        command.CommandTimeout = BusyWaitSeconds;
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
            Stage(key, new PendingWrite(kind, intValue, realValue, textValue));
            Flush();
        }
    }

    private void Stage(string key, PendingWrite write)
    {
        if (_pending.ContainsKey(key)) _pendingOrder.Remove(key);
        _pending[key] = write;
        _pendingOrder.Add(key);
    }

    /// <summary>For a key waiting to be written: true, with the value if it is of <paramref name="kind"/>
    /// (null if it is of another kind or deleted, so the read gets its default).</summary>
    private bool TryPending(string key, Kind kind, out PendingWrite? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_pending.TryGetValue(key, out var pending))
        {
            value = null;
            return false;
        }
        value = pending.Kind == kind ? pending : null;
        return true;
    }

    /// <summary>Writes everything waiting, in one synced transaction. A failure keeps it all
    /// waiting and is reported once until a write gets through again.</summary>
    private void Flush()
    {
        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            foreach (var key in _pendingOrder)
            {
                var write = _pending[key];
                if (write.Kind is { } kind)
                {
                    _write.Transaction = transaction;
                    _write.Parameters["$key"].Value = key;
                    _write.Parameters["$kind"].Value = (long)kind;
                    _write.Parameters["$int"].Value = write.Int;
                    _write.Parameters["$real"].Value = write.Real;
                    _write.Parameters["$text"].Value = write.Text;
                    _write.ExecuteNonQuery();
                }
                else
                {
                    _delete.Transaction = transaction;
                    _delete.Parameters["$key"].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            if (!_reportedWriteFailure)
            {
                _reportedWriteFailure = true;
                var busy = ex.SqliteErrorCode is SqliteBusy or SqliteLocked;
                var why = busy
                    ? $"another program held it for more than {BusyWaitSeconds} s"
                    : ex.Message.ReplaceLineEndings(" ").TrimEnd('.');
                var message = $"A preference could not be written to {FilePath} ({why}); it is kept in memory and written with the next write that gets through.";
                if (busy) Log.Warning(message);
                else Log.Error(message);
            }
            return;
        }
        finally
        {
            _write.Transaction = null;
            _delete.Transaction = null;
        }
        if (_reportedWriteFailure)
        {
            _reportedWriteFailure = false;
            Log.Info($"The preference store {FilePath} takes writes again; nothing waits in memory.");
        }
        _pending.Clear();
        _pendingOrder.Clear();
    }

    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>SQLite says "unable to open" both for a damaged journal and for a folder it may
    /// not write; find out which before calling anything damaged.</summary>
    private static void CheckFolderIsWritable(string folder)
    {
        if (DataFolder.WriteProblem(folder) is { } problem) throw new PreferenceStoreUnavailableException(folder, problem);
    }

    /// <summary>A value on its way to the file, in the columns it will have there.</summary>
    private sealed record PendingWrite(Kind? Kind, object Int, object Real, object Text);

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

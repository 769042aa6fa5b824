/*
 * Checks what SqlitePreferenceStore does with its file on disk: values outlive the store, a
 * finished write survives a sudden stop, disposal frees the file, and a damaged database is
 * replaced. The constructor points Log.Sink at a fresh memory sink, so tests can count messages as
 * well as read values. The damage cases come from DamagedFiles, whose actions each leave an
 * unusable file at the database path before the store is opened.
 */
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public SqlitePreferenceStoreTests() => Log.Sink = _log;

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        using (var store = new SqlitePreferenceStore(_folder.Path))
        {
            store.SetInt("CurrentFakeLevel", 7);
            store.SetFloat("volume", 0.35f);
            store.SetString("AB_KEY_3", "blue");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.SetInt("changed", 1);
            store.SetString("changed", "now text");
        }

        using var reopened = new SqlitePreferenceStore(_folder.Path);
        Assert.Equal(7, reopened.GetInt("CurrentFakeLevel"));
        Assert.Equal(0.35f, reopened.GetFloat("volume"));
        Assert.Equal("blue", reopened.GetString("AB_KEY_3"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("now text", reopened.GetString("changed"));
        // The change of kind must persist too: the key now holds text, so an int read gets the
        // default rather than the earlier 1.
        Assert.Equal(-1, reopened.GetInt("changed", -1));
        // An ordinary close and reopen is silent.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AWriteIsOnDiskWhenItReturns()
    {
        using var store = new SqlitePreferenceStore(_folder.Path);
        store.SetInt("CurrentFakeLevel", 12);

        // Copy the files while the store is still open, as if the process had died here.
        using var copy = new TempFolder();
        // Every file is copied, not just the database, since SQLite may still keep recent writes
        // in a -wal file beside it.
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        }
        using var recovered = new SqlitePreferenceStore(copy.Path);
        Assert.Equal(12, recovered.GetInt("CurrentFakeLevel"));
    }

    [Fact]
    public void DisposeReleasesTheFile()
    {
        var store = new SqlitePreferenceStore(_folder.Path);
        store.SetInt("a", 1);
        store.Dispose();

        // On Windows a rename fails while any handle is open, so the move itself is the proof of
        // release.
        File.Move(DbPath, DbPath + ".moved");
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
    }

    /// <summary>
    /// Pairs a label, shown when the assertion fails, with an action that receives the database
    /// path.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles() => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray()) },
        { "a text file", path => File.WriteAllText(path, "level: 3\n") },
        { "a truncated store", TruncatedStore },
        { "a damaged page", DamagedPage },
        { "another program's database", ForeignDatabase },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreIsUsed(string what, Action<string> damage)
    {
        damage(DbPath);
        // Taken before the store sees the file, to prove later that it was set aside byte for
        // byte.
        var damagedBytes = File.ReadAllBytes(DbPath);

        using (var store = new SqlitePreferenceStore(_folder.Path))
        {
            Assert.False(store.HasKey("CurrentFakeLevel"), what);
            store.SetInt("CurrentFakeLevel", 2);
        }

        // SQLite's -wal and -shm companions may be set aside as well; the filter leaves only the
        // database itself.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Contains(DbPath, warning.Message);
        Assert.Contains(aside, warning.Message);
        Assert.DoesNotContain('\n', warning.Message);

        using var reopened = new SqlitePreferenceStore(_folder.Path);
        Assert.Equal(2, reopened.GetInt("CurrentFakeLevel"));
        // Still one warning: the replacement opens cleanly and is not set aside in its turn.
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void TheFolderIsCreatedWhenMissing()
    {
        var nested = Path.Combine(_folder.Path, "a", "b");
        using var store = new SqlitePreferenceStore(nested);
        store.SetString("k", "v");
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
    }

    /// <summary>
    /// Only the folder part of the path is used, as the store picks its own file name. With 400
    /// rows of 300 characters the data comes to at least 120,000 bytes, far beyond a single page.
    /// </summary>
    private static void FillStore(string path, int rows)
    {
        using var store = new SqlitePreferenceStore(Path.GetDirectoryName(path)!);
        for (var i = 0; i < rows; i++) store.SetString($"key{i}", new string((char)('a' + i % 26), 300));
    }

    private static void TruncatedStore(string path)
    {
        FillStore(path, 400);
        using var file = new FileStream(path, FileMode.Open);
        // The start of the file, with SQLite's header, survives, so the damage lies in the missing
        // pages and not in an unknown format.
        file.SetLength(file.Length / 2);
    }

    private static void DamagedPage(string path)
    {
        FillStore(path, 400);
        using var file = new FileStream(path, FileMode.Open);
        // Page 2 onwards holds the table's b-tree; scribble over its header.
        file.Position = 4096 + 1;
        // Page 2 starts at offset 4096 when pages are 4096 bytes. Starting one byte later keeps
        // the page's type byte and overwrites offsets 4097 to 4160.
        file.Write(Enumerable.Repeat((byte)0xA5, 64).ToArray());
    }

    /// <summary>
    /// Makes a healthy SQLite file whose preferences table has other columns, so it can only be
    /// told apart by its schema.
    /// </summary>
    private static void ForeignDatabase(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open and block the move.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var connection = new SqliteConnection(cs);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE preferences (name TEXT, payload BLOB)";
        command.ExecuteNonQuery();
    }
}

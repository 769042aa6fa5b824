/*
 * Checks that trouble around the database leaves the caller with a working store and a precise log
 * message. Tests through PlayerStore.Open examine the store it returns and the flag beside it,
 * which is false when values will not be kept; the others open SqlitePreferenceStore directly.
 * Separate SqliteConnections play another program, holding a lock or changing a row behind the
 * store's back. Messages are read from the memory sink the constructor installs.
 */
using System.Diagnostics;
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>The data folder as the player's machine may leave it: read-only, something that is
/// not a file in the store's place, an emptied file, another program holding the database.</summary>
public sealed class StoreEdgeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public StoreEdgeTests() => Log.Sink = _log;

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Closes the store before returning, so the caller finds a finished file that nothing holds
    /// open.
    /// </summary>
    private void SaveLevel(int level)
    {
        using var store = new SqlitePreferenceStore(_folder.Path);
        store.SetInt("CurrentFakeLevel", level);
    }

    // Each case: what stands in the way, and which path the error must name.
    [ReadOnlyTheory]
    [InlineData("a read-only folder without a store", "folder")]
    [InlineData("a read-only folder holding a store", "folder")]
    [InlineData("a read-only store file", "file")]
    public void AStoreThatCannotBeWrittenGivesOneErrorAndTheGamePlaysOnInMemory(string situation, string named)
    {
        if (situation != "a read-only folder without a store") SaveLevel(4);
        // Null when there is no store yet; the same expression at the end then also proves that no
        // file was created.
        var before = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null;
        // Drops whatever saving logged, so the counts below concern only the protected opening.
        _log.Clear();

        var (store, kept) = OpenProtected(situation == "a read-only store file" ? DbPath : _folder.Path);

        Assert.False(kept, situation);
        store.SetInt("CurrentFakeLevel", 9);
        Assert.Equal(9, store.GetInt("CurrentFakeLevel"));
        var error = Assert.Single(_log.Of(LogSeverity.Error));
        Assert.Contains(named == "file" ? DbPath : _folder.Path, error);
        // A file that cannot be written must not be mistaken for a damaged one, which would be
        // moved aside.
        Assert.DoesNotContain("damaged", error);
        Assert.Contains("Progress will not be kept", Assert.Single(_log.Of(LogSeverity.Warning)));
        // Nothing was moved or changed.
        Assert.Equal(before, File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Protection ends when this returns, after the opening but before the store is used. The later
    /// SetInt therefore meets a writable file, and the unchanged bytes show that the value went to
    /// memory only.
    /// </summary>
    private (IPreferenceStore Store, bool Kept) OpenProtected(string path)
    {
        using (ReadOnlyPaths.Protect(path)) return PlayerStore.Open(_folder.Path);
    }

    [Theory]
    [InlineData("a directory")]
    [InlineData("a named pipe")]
    public void SomethingThatIsNotAFileInTheStoresPlaceIsRefusedAndLeftAlone(string what)
    {
        if (what == "a named pipe")
        {
            // Where pipes cannot be made, the test fails with the reason instead of passing
            // unseen.
            if (SpecialFiles.Unavailable is { } why) Assert.Fail(why);
            SpecialFiles.MakeNamedPipe(DbPath);
        }
        else
        {
            Directory.CreateDirectory(DbPath);
            // Content inside the directory lets the test see that it was neither emptied nor
            // replaced.
            File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "someone's file");
        }

        var (store, kept) = PlayerStore.Open(_folder.Path);

        Assert.False(kept);
        store.SetString("k", "v");
        Assert.Equal("v", store.GetString("k"));
        // The InlineData text is also part of the expected message, so the two wordings must
        // change together.
        Assert.Equal($"The preference store cannot be used at {DbPath}: {what} stands where the database belongs; move it away.", Assert.Single(_log.Of(LogSeverity.Error)));
        // Only the directory is read back; opening a pipe for reading could block until something
        // writes to it.
        if (what == "a directory") Assert.Equal("someone's file", File.ReadAllText(Path.Combine(DbPath, "keep.txt")));
    }

    [Fact]
    public void AStoreFoundEmptyIsUsedAfreshWithAWarningThatItsContentsAreGone()
    {
        // SQLite accepts a zero-byte file as a new, empty database without complaint, so the
        // warning has to come from the store's own check.
        File.WriteAllBytes(DbPath, []);

        using (var store = new SqlitePreferenceStore(_folder.Path))
        {
            store.SetInt("a", 1);
            Assert.Equal(1, store.GetInt("a"));
        }

        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Equal($"The preference store {DbPath} was empty (0 bytes), so whatever it held is gone; it starts afresh.", warning.Message);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));

        // A store the game wrote and closed is never empty, so it opens without a word.
        using var reopened = new SqlitePreferenceStore(_folder.Path);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void AWriteWaitsABoundedTimeForAnotherProgramThenKeepsTheValueUntilTheNextWriteGetsThrough()
    {
        using var store = new SqlitePreferenceStore(_folder.Path);
        store.SetInt("first", 1);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        other.Open();
        // A transaction that is not deferred takes the write lock at once, rather than at its
        // first write.
        var hold = other.BeginTransaction(deferred: false);
        using (var command = other.CreateCommand())
        {
            // Microsoft.Data.Sqlite refuses to run a command that is not tied to the connection's
            // open transaction.
            command.Transaction = hold;
            command.CommandText = "INSERT INTO preferences (key, kind, int_value) VALUES ('theirs', 1, 5)";
            command.ExecuteNonQuery();
        }

        var clock = Stopwatch.StartNew();
        // Blocks until the wait runs out, then returns normally instead of throwing.
        store.SetInt("CurrentFakeLevel", 3);
        var waited = clock.Elapsed;

        // The lower bound allows for a timer that ends slightly early and the upper for a slow
        // machine: a wait of 10 s would accept 9 to 12 s.
        Assert.InRange(waited, TimeSpan.FromSeconds(SqlitePreferenceStore.BusyWaitSeconds * 0.9), TimeSpan.FromSeconds(SqlitePreferenceStore.BusyWaitSeconds + 2));
        // The value is readable although the locked database has not taken it.
        Assert.Equal(3, store.GetInt("CurrentFakeLevel"));
        Assert.True(store.HasKey("CurrentFakeLevel"));
        var warning = Assert.Single(_log.Of(LogSeverity.Warning));
        Assert.Contains(DbPath, warning);
        Assert.Contains($"another program held it for more than {SqlitePreferenceStore.BusyWaitSeconds} s", warning);

        hold.Commit();
        hold.Dispose();
        // This write must carry the held-back value with it: after reopening, CurrentFakeLevel is
        // 3 although it was never set again.
        store.SetInt("second", 2);

        Assert.Single(_log.Of(LogSeverity.Warning));
        Assert.Contains("takes writes again", Assert.Single(_log.Of(LogSeverity.Info)));
        // Closed by hand so the reopened store reads only what reached the disk; the using
        // declaration disposes it a second time, which must be harmless.
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(_folder.Path);
        Assert.Equal((1, 3, 2, 5), (reopened.GetInt("first"), reopened.GetInt("CurrentFakeLevel"), reopened.GetInt("second"), reopened.GetInt("theirs")));
    }

    [Fact]
    public void AWholeNumberTooLargeForTheGameReadsAsMissingWithAWarningNamingIt()
    {
        SaveLevel(1);
        using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // Raw SQL is needed because SetInt takes only an int. SQLite integers have 64 bits, so
            // the column accepts 99999999999, well above the int limit of 2147483647.
            command.CommandText = "UPDATE preferences SET int_value = 99999999999 WHERE key = 'CurrentFakeLevel'";
            command.ExecuteNonQuery();
        }

        using var store = new SqlitePreferenceStore(_folder.Path);

        Assert.Equal(1, store.GetInt("CurrentFakeLevel", 1));
        Assert.Contains("holds 99999999999, which is not a 32-bit whole number; 1 is used", Assert.Single(_log.Of(LogSeverity.Warning)));
    }
}

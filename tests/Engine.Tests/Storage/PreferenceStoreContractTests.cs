/*
 * Runs the same write-and-read cases through IPreferenceStore for a memory store, a SQLite store
 * and one from PlayerStore.OpenInBackground. Open builds the store a case asks for, and Write and
 * Read turn a ValueKind into the matching typed call, so one test body serves every combination.
 * Database stores live in the test's temporary folder and are remembered in a list until Dispose
 * closes them.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The stores keep the same promises; every case here runs against each of them, the
/// player's store opened on a pool thread included.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// The data built with Enum.GetValues picks up a new member by itself, but the InlineData tests
    /// need a line added for it, and Open treats anything other than Memory and Sqlite as the
    /// background store.
    /// </summary>
    public enum StoreKind { Memory, Sqlite, SqliteOpenedInBackground }

    /// <summary>
    /// The numeric value of each member is the index into Samples and Defaults, so all three must
    /// keep the same order.
    /// </summary>
    public enum ValueKind { Int, Float, Text }

    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _opened = new();

    public void Dispose()
    {
        // Stores close before their folder goes, because Windows will not delete a database file
        // that is still open.
        foreach (var store in _opened) store.Dispose();
        _folder.Dispose();
    }

    private IPreferenceStore Open(StoreKind kind)
    {
        if (kind == StoreKind.Memory) return new MemoryPreferenceStore();
        IPreferenceStore store = kind == StoreKind.Sqlite ? new SqlitePreferenceStore(_folder.Path) : PlayerStore.OpenInBackground(_folder.Path);
        _opened.Add((IDisposable)store);
        return store;
    }

    /// <summary>
    /// The boxed types must be exactly int, float and string: Write and Read unbox with a cast, and
    /// unboxing an int as a float throws.
    /// </summary>
    private static readonly object[] Samples = [42, 2.5f, "forty-two"];
    /// <summary>
    /// Each default differs from the sample of its kind, so a result shows whether the stored value
    /// or the fallback came back.
    /// </summary>
    private static readonly object[] Defaults = [-7, -7.5f, "fallback"];

    internal static void Write(IPreferenceStore store, string key, ValueKind kind, object value)
    {
        switch (kind)
        {
            case ValueKind.Int: store.SetInt(key, (int)value); break;
            case ValueKind.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    internal static object Read(IPreferenceStore store, string key, ValueKind kind, object defaultValue) => kind switch
    {
        ValueKind.Int => store.GetInt(key, (int)defaultValue),
        ValueKind.Float => store.GetFloat(key, (float)defaultValue),
        _ => store.GetString(key, (string)defaultValue),
    };

    /// <summary>
    /// Three stores, three written kinds and three read kinds give 27 cases.
    /// </summary>
    public static TheoryData<StoreKind, ValueKind, ValueKind> CrossKindReads()
    {
        var data = new TheoryData<StoreKind, ValueKind, ValueKind>();
        foreach (var store in Enum.GetValues<StoreKind>())
            foreach (var written in Enum.GetValues<ValueKind>())
                foreach (var read in Enum.GetValues<ValueKind>())
                    data.Add(store, written, read);
        return data;
    }

    [Theory]
    [MemberData(nameof(CrossKindReads))]
    public void AReadOfAnotherKindGetsTheReadsDefault(StoreKind store, ValueKind written, ValueKind read)
    {
        var s = Open(store);
        Write(s, "k", written, Samples[(int)written]);

        // No conversion between kinds is allowed: 42 written as Int and read as Float must give
        // -7.5, not 42.
        var expected = written == read ? Samples[(int)read] : Defaults[(int)read];
        Assert.Equal(expected, Read(s, "k", read, Defaults[(int)read]));
        // The mismatched read must leave the key in place.
        Assert.True(s.HasKey("k"));
    }

    public static TheoryData<StoreKind, ValueKind, object> Values()
    {
        // Chosen for what a storage format tends to lose: the 32-bit limits, the smallest float,
        // infinity, a fraction with no exact binary form, and NaN, which SQLite cannot hold as a
        // REAL. The quoted text would break a statement built by joining strings.
        object[][] values =
        [
            [ValueKind.Int, 0], [ValueKind.Int, int.MinValue], [ValueKind.Int, int.MaxValue],
            [ValueKind.Float, 0f], [ValueKind.Float, -1.25e-30f], [ValueKind.Float, float.MaxValue],
            [ValueKind.Float, float.Epsilon], [ValueKind.Float, float.PositiveInfinity], [ValueKind.Float, float.NaN],
            [ValueKind.Float, 0.1f],
            [ValueKind.Text, ""], [ValueKind.Text, "Grüße, 世界 🎈"], [ValueKind.Text, "'); DROP TABLE preferences; --"],
            [ValueKind.Text, new string('x', 100_000)],
        ];
        var data = new TheoryData<StoreKind, ValueKind, object>();
        foreach (var store in Enum.GetValues<StoreKind>())
            foreach (var v in values)
                data.Add(store, (ValueKind)v[0], v[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueReadsBackExactly(StoreKind store, ValueKind kind, object value)
    {
        var s = Open(store);
        Write(s, "value", kind, value);
        // NaN passes because the boxed values are compared with Equals, under which NaN equals
        // itself, unlike with ==.
        Assert.Equal(value, Read(s, "value", kind, Defaults[(int)kind]));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.SqliteOpenedInBackground)]
    public void HasKeyAndDeleteKeyFollowWritesAndDeletes(StoreKind store)
    {
        var s = Open(store);
        Assert.False(s.HasKey("a"));
        Assert.Equal(3, s.GetInt("a", 3));

        s.SetInt("a", 1);
        s.SetString("b", "two");
        Assert.True(s.HasKey("a"));

        s.DeleteKey("a");
        // Deleting a key that does not exist must be harmless.
        s.DeleteKey("never written");
        Assert.False(s.HasKey("a"));
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.Equal("two", s.GetString("b"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.SqliteOpenedInBackground)]
    public void WritingAnotherKindReplacesTheValue(StoreKind store)
    {
        var s = Open(store);
        s.SetInt("k", 5);
        s.SetString("k", "five");
        // A key holds one value of one kind, so once text is written the old 5 is gone and the
        // read falls back to 0.
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal("five", s.GetString("k"));
        s.SetFloat("k", 5.5f);
        Assert.Equal("", s.GetString("k"));
        Assert.Equal(5.5f, s.GetFloat("k"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.SqliteOpenedInBackground)]
    public void KeysAreExactAndCaseSensitive(StoreKind store)
    {
        var s = Open(store);
        s.SetInt("Level", 1);
        s.SetInt("level", 2);
        // The trailing space makes a third key, which a trimming or case-blind comparison in the
        // database would merge with the others.
        s.SetInt("level ", 3);
        Assert.Equal(1, s.GetInt("Level"));
        Assert.Equal(2, s.GetInt("level"));
        Assert.Equal(3, s.GetInt("level "));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.SqliteOpenedInBackground)]
    public void ANullTextIsRefusedAndChangesNothing(StoreKind store)
    {
        var s = Open(store);
        s.SetString("k", "kept");
        // The ! only silences the compiler; the check under test happens at run time, before the
        // old value is touched.
        Assert.Throws<ArgumentNullException>(() => s.SetString("k", null!));
        Assert.Equal("kept", s.GetString("k"));
    }
}

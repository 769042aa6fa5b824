/*
 * Checks HardData<T> against the in-memory store of an SdkTestHost: building an object loads or
 * saves its key, and each write saves again. A value lives twice, cached in the object and stored
 * under the key, and many tests compare the two. A later start of the program is imitated by
 * building a second object on the same key. The constructor gives each test a new store and
 * empties the static state of the kinds used.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;

namespace TamberSDK.Tests.Storage;

/// <summary>Typed values bound to preference keys: storage forms, stored values winning,
/// duplicate keys, reset and clean, and types that cannot be stored.</summary>
public sealed class HardDataTests : IDisposable
{
    private readonly SdkTestHost _test;

    public HardDataTests()
    {
        _test = new SdkTestHost(new CodeScene("start", _ => { }));
        // A generic class has separate statics for each type argument, so one reset does not reach
        // the other kinds. A kind newly used in these tests needs its own line here, or its keys
        // would carry over from test to test.
        HardData<bool>.ResetForTests();
        HardData<int>.ResetForTests();
        HardData<float>.ResetForTests();
        HardData<string>.ResetForTests();
        HardData<DateTime>.ResetForTests();
        HardData<long>.ResetForTests();
        HardData<double>.ResetForTests();
    }

    public void Dispose() => _test.Dispose();

    private MemoryPreferenceStore Store => _test.Store;

    [Fact]
    public void A_bool_is_stored_as_1_or_0_and_a_stored_value_wins_over_the_initial_one()
    {
        var first = new HardData<bool>("sound", true);
        Assert.True(first.value);
        // The fallback -1 is no stored form of a bool, so reading 1 proves that building the
        // object wrote the entry.
        Assert.Equal(1, Store.GetInt("sound", -1));

        var nextStart = new HardData<bool>("sound", false);
        Assert.True(nextStart.value);

        // Any 5 in the store loads as true, and building the object writes it back in the plain
        // form 1.
        Store.SetInt("music", 5);
        var odd = new HardData<bool>("music", false);
        Assert.True(odd);
        Assert.Equal(1, Store.GetInt("music", -1));

        odd.value = false;
        Assert.Equal(0, Store.GetInt("music", -1));
    }

    /// <summary>
    /// Each fallback differs from both values of its row, so a missing entry cannot pass for a
    /// stored one. A date-time is held as text with its tick count, hence the parse to long.
    /// </summary>
    public static TheoryData<object, object, Func<MemoryPreferenceStore, string, object>> Kinds => new()
    {
        // initial value, value written later, how the store holds it
        { 7, -3, (s, k) => s.GetInt(k, int.MinValue) },
        { 0.25f, 1.5f, (s, k) => s.GetFloat(k, float.NaN) },
        { "", "b-variant", (s, k) => s.GetString(k, "<none>") },
        { new DateTime(2026, 12, 23, 7, 45, 0), new DateTime(1999, 1, 2), (s, k) => long.Parse(s.GetString(k, "-1")) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_stored_when_built_and_on_every_write_and_read_back_by_a_later_build(
        object initial, object written, Func<MemoryPreferenceStore, string, object> stored)
    {
        // The rows carry plain objects; matching on the type recovers T for RoundTrip. Only the
        // date-time needs a conversion to its stored form. A further kind in Kinds needs its own
        // case here.
        switch (initial)
        {
            case int i: RoundTrip(i, (int)written, stored, v => v); break;
            case float f: RoundTrip(f, (float)written, stored, v => v); break;
            case string t: RoundTrip(t, (string)written, stored, v => v); break;
            case DateTime d: RoundTrip(d, (DateTime)written, stored, v => v.Ticks); break;
        }
    }

    private void RoundTrip<T>(T initial, T written, Func<MemoryPreferenceStore, string, object> stored, Func<T, object> storedForm)
    {
        var data = new HardData<T>("key", initial);
        Assert.Equal(initial, data.value);
        Assert.Equal(storedForm(initial), stored(Store, "key"));

        data.value = written;
        Assert.Equal(storedForm(written), stored(Store, "key"));

        // Built with the initial value again, so getting the written one back shows that it came
        // from the store.
        var later = new HardData<T>("key", initial);
        Assert.Equal(written, (T)later);
        Assert.Equal("key", later.GetKey());
    }

    [Fact]
    public void A_duplicate_key_warns_and_both_objects_share_the_entry_that_was_written_last()
    {
        var a = new HardData<int>("coins", 1);
        var b = new HardData<int>("coins", 2);
        // Keys are listed per kind, so this bool on the same key raises no warning, and only the
        // second int does.
        new HardData<bool>("coins", true);

        Assert.Equal(["Duplicate keys: coins!"], _test.Sink.Of(LogSeverity.Warning));
        Assert.Equal(["coins", "coins"], HardData<int>.keyList);
        b.value = 9;
        // The write through b reaches the store and b's own cache; a keeps the 1 it holds.
        Assert.Equal(1, a.value);
        Assert.Equal(9, b.value);
    }

    [Fact]
    public void Resetting_one_kind_removes_its_entries_keeps_the_cached_values_and_spares_other_kinds()
    {
        var level = new HardData<int>("level", 4);
        var best = new HardData<int>("best", 10);
        new HardData<string>("name", "ada");

        // Only the store entries go. The keys stay listed and the objects keep their values, so
        // the next write creates the entry again.
        HardData<int>.ResetAllHardData();

        Assert.False(Store.HasKey("level"));
        Assert.False(Store.HasKey("best"));
        Assert.True(Store.HasKey("name"));
        Assert.Equal(4, level.value);
        Assert.Equal(10, (int)best);
        level.value = 5;
        Assert.Equal(5, Store.GetInt("level"));
        Assert.Equal(["level", "best"], HardData<int>.keyList);
    }

    [Fact]
    public void Cleaning_removes_the_entries_of_the_four_kinds_the_sdk_uses_and_no_others()
    {
        new HardData<int>("i", 1);
        new HardData<float>("f", 1f);
        new HardData<string>("s", "x");
        new HardData<bool>("b", true);
        // The date-time is the kind that Clean leaves alone, just as it leaves the entry written
        // without a HardData.
        new HardData<DateTime>("d", DateTime.UnixEpoch);
        Store.SetInt("untouched", 3);

        HardDataCleaner.Clean();

        Assert.False(Store.HasKey("i"));
        Assert.False(Store.HasKey("f"));
        Assert.False(Store.HasKey("s"));
        Assert.False(Store.HasKey("b"));
        Assert.True(Store.HasKey("d"));
        Assert.True(Store.HasKey("untouched"));
    }

    [Fact]
    public void A_type_that_cannot_be_stored_lives_in_memory_and_says_so_at_every_step()
    {
        var fresh = new HardData<long>("big", 5L);
        // With no entry under the key there is nothing to load, so the second error comes from
        // saving the initial value.
        Assert.Equal(["Undefined setting type!!!", "Pref saving not defined for this type"], _test.Errors);
        Assert.False(Store.HasKey("big"));

        fresh.value = 6L;
        Assert.Equal(6L, fresh.value);
        Assert.Equal("Pref saving not defined for this type", _test.Errors.Last());

        // Clearing the sink leaves only the errors of the next object. Its key already has an
        // entry, so a failed load now comes before the failed save.
        _test.Sink.Clear();
        Store.SetString("ratio", "0.5");
        var existing = new HardData<double>("ratio", 2.0);
        Assert.Equal(["Undefined setting type!!!", "Pref loading not defined for this type", "Pref saving not defined for this type"], _test.Errors);
        Assert.Equal(2.0, existing.value);
    }

    [Fact]
    public void A_stored_date_time_that_is_not_a_tick_count_is_named_in_an_error_and_the_initial_value_is_used()
    {
        // This text does not parse as a number, so loading falls back to the initial value and
        // reports the key and the text found.
        Store.SetString("last", "yesterday");
        var initial = new DateTime(2026, 1, 1);

        var last = new HardData<DateTime>("last", initial);

        Assert.Equal(initial, last.value);
        Assert.Equal(["The stored date-time under 'last' is not a tick count: 'yesterday'; using the initial value."], _test.Errors);
    }
}

/*
 * Boots the SDK with the A/B module on it and checks the table of records that results. ABRig.Boot
 * hands the manager to a callback that fills AB_entries, then runs the game until the boot is
 * complete; by then the module has asked the ad SDK for its remote variables and built
 * allSettings, keyed by number. Tests then look at four places: the table, the preference store,
 * the log and the ad SDK's journal. The lookups go through the static ABMan.Instance, so a rig
 * must stay alive while they are used.
 */
using Engine.Device;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;

namespace TamberSDK.Tests.ABTest;

using static ABRig;
using Device = Engine.Device.Device;

/// <summary>The A/B module: its table built when the boot starts it, platform exclusion, one
/// fetch per run, duplicate numbers and titles, the static lookups, and what a second launch
/// keeps.</summary>
public sealed class ABManTests
{
    [Fact]
    public void Starting_the_module_builds_the_table_from_the_remote_variables_reports_ready_and_sets_the_gate()
    {
        // 'silent' has no remote value; it still gets a record, whose text is empty.
        using var rig = Boot(m => m.AB_entries.AddRange(new[] { Entry("speed", 1), Entry("theme", 2, isVolatile: true), Entry("silent", 3) }),
            new() { ["speed"] = "1.5", ["theme"] = "dusk" });

        Assert.Same(rig.Manager, ABMan.Instance);
        Assert.True(rig.Manager.IsReady);
        Assert.Empty(rig.Test.Host.FindSingle<Tamber>()!.mods);
        // The colour and the level are static on HardAB and hold for all records, so starting the
        // manager has to set them.
        Assert.Equal(("22AA22", LogLevel.Important), (HardAB.logColorCode, HardAB.ActiveLogLevel));
        Assert.Equal(new[] { 1, 2, 3 }, rig.Manager.allSettings.Keys.Select(k => (int)k));
        Assert.Equal(new[] { "1.5", "dusk", "" }, rig.Manager.AB_entries.Select(e => e.hardAB!.StoredText));
        Assert.Equal("1.5", rig.Store.GetString("AB_KEY_speed", "<none>"));
        // Nothing stands after "from" because that is the previous text, and the entry had none.
        Assert.Contains("<color=#22AA22>[AB test] theme key value set: dusk from </color>", rig.Test.Sink.Messages);
        Assert.Empty(rig.Test.Errors);
    }

    /// <summary>
    /// Only the flag of the running platform counts: an entry switched off for iOS keeps its record
    /// on Android, and the reverse.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, false, false, true)]
    [InlineData(DevicePlatform.Android, true, false, false)]
    [InlineData(DevicePlatform.Android, false, true, true)]
    [InlineData(DevicePlatform.IOS, false, true, false)]
    [InlineData(DevicePlatform.IOS, true, false, true)]
    public void An_entry_switched_off_for_the_running_platform_gets_no_record_and_nothing_is_fetched_for_it(
        DevicePlatform platform, bool offOnAndroid, bool offOnIOS, bool hasRecord)
    {
        var entry = Entry("gated", 7);
        entry.disable_Android = offOnAndroid;
        entry.disable_iOS = offOnIOS;
        using var rig = Boot(m =>
        {
            // Set inside the callback, which runs while the SDK root is being built and so ahead
            // of the table that depends on it.
            Device.RunningPlatform = platform;
            m.AB_entries.AddRange(new[] { entry, Entry("other", 8) });
        }, new() { ["gated"] = "on" });

        Assert.Equal(hasRecord, entry.hardAB is not null);
        Assert.Equal(hasRecord, rig.Manager.allSettings.ContainsKey((ABtype)7));
        Assert.Equal(hasRecord, rig.Store.HasKey("AB_KEY_gated"));
        Assert.Equal(hasRecord, rig.Test.Sink.Messages.Any(m => m.Contains("gated key value set: on")));
        Assert.True(rig.Manager.allSettings.ContainsKey((ABtype)8));
        // An excluded entry must not even be asked for. 'other' is asked for although it has no
        // remote value.
        Assert.Equal(hasRecord ? ["gated", "other"] : ["other"], RemoteReads());
    }

    [Fact]
    public void The_remote_variables_are_fetched_once_a_run_however_often_the_table_is_read()
    {
        // Volatile on purpose: such an entry accepts any newly fetched value, so a text that stays
        // "first" proves that there was no second fetch.
        var entry = Entry("follow", 1, isVolatile: true);
        using var rig = Boot(m => m.AB_entries.Add(entry), new() { ["follow"] = "first" });
        var table = rig.Manager.allSettings;

        // Changes what the ad SDK would answer from now on; reading the table or a value must not
        // pick it up.
        rig.Ads.SetRemoteOverride("follow", "second");

        Assert.Same(table, rig.Manager.allSettings);
        Assert.Same(entry.hardAB, ABMan.GetABAccess((ABtype)1));
        Assert.Equal("first", ABMan.GetValue_String((ABtype)1));
        Assert.Single(rig.Test.Sink.Messages, m => m.Contains("follow key value set"));
        Assert.Equal(["follow"], RemoteReads());
    }

    /// <summary>The names of the remote variables the ad SDK was asked for, in order.</summary>
    private static IEnumerable<string> RemoteReads() =>
        SdkTestHost.Journal(Platform.AdMediation.AdMediationSdk.JournalService)
            .Where(e => e.GetProperty("event").GetString() == "remote_variable")
            .Select(e => e.GetProperty("name").GetString()!);

    [Fact]
    public void Two_entries_with_one_number_give_one_error_naming_both_and_the_rest_of_the_table_still_builds()
    {
        var first = Entry("first", 4);
        var twin = Entry("twin", 4);
        var after = Entry("after", 5);
        using var rig = Boot(m => m.AB_entries.AddRange(new[] { first, twin, after }), new() { ["first"] = "a", ["twin"] = "b", ["after"] = "c" });

        // The entry that comes first in the list keeps the number. The later one is skipped before
        // anything is stored for it, and building goes on to 'after'.
        Assert.Equal(new[] { "A/B entries 'first' (4) and 'twin' (4) have the same number 4; 'twin' (4) is skipped and gets no record." }, rig.Test.Errors);
        Assert.Null(twin.hardAB);
        Assert.False(rig.Store.HasKey("AB_KEY_twin"));
        Assert.Equal("a", ABMan.GetValue_String((ABtype)4));
        Assert.Equal("c", after.hardAB!.StoredText);
        Assert.Equal(2, rig.Manager.allSettings.Count);
    }

    [Fact]
    public void Two_entries_with_one_title_share_the_stored_text_with_a_warning_and_each_keeps_its_own_copy()
    {
        var one = Entry("shared", 1);
        var two = Entry("shared", 2);
        using var rig = Boot(m => m.AB_entries.AddRange(new[] { one, two }), new() { ["shared"] = "x" });

        // One title means one storage key, which is what the warning is about; both records are
        // created all the same.
        Assert.Contains("Duplicate keys: AB_KEY_shared!", rig.Test.Sink.Of(LogSeverity.Warning));
        // Writes to the shared key but leaves the other record's text in memory, so the two differ
        // and the store holds the latest write.
        two.hardAB!.ForceSetValue("y");

        Assert.Equal(("x", "y"), (one.hardAB!.StoredText, two.hardAB.StoredText));
        Assert.Equal("y", rig.Store.GetString("AB_KEY_shared", "<none>"));
    }

    [Fact]
    public void With_a_manager_each_lookup_reads_its_record_by_number_and_an_unknown_number_is_the_callers_error()
    {
        using var rig = Boot(m => m.AB_entries.AddRange(new[] { Entry("int", 1), Entry("float", 2), Entry("bool", 3), Entry("text", 4), Entry("unset", 5) }),
            new() { ["int"] = "42", ["float"] = "2.5", ["bool"] = "true", ["text"] = "b" });

        Assert.Equal(42, ABMan.GetValue_Int((ABtype)1));
        Assert.Equal(2.5f, ABMan.GetValue_Float((ABtype)2));
        Assert.True(ABMan.GetValue_Bool((ABtype)3));
        Assert.Equal("b", ABMan.GetValue_String((ABtype)4));
        // Reading an empty text as a number gives 0 and also stores "0", so a lookup can write to
        // the store.
        Assert.Equal(0, ABMan.GetValue_Int((ABtype)5));
        Assert.Equal("0", rig.Store.GetString("AB_KEY_unset", "<none>"));

        // An unknown number throws from the value lookups, while TryGetABAccess returns false;
        // neither of them logs an error.
        var missing = Assert.Throws<KeyNotFoundException>(() => ABMan.GetValue_Int((ABtype)99));
        Assert.Contains("number 99", missing.Message);
        Assert.False(ABMan.TryGetABAccess((ABtype)99, out _));
        Assert.Empty(rig.Test.Errors);
    }

    public enum Lookup { Int, Float, Bool, Text }

    /// <summary>
    /// The expected values are boxed with the exact type of each lookup; an int 0 would not equal
    /// the float 0.
    /// </summary>
    public static TheoryData<Lookup, object> Lookups => new()
    {
        { Lookup.Int, 0 },
        { Lookup.Float, 0f },
        { Lookup.Bool, false },
        { Lookup.Text, "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Without_a_manager_each_lookup_says_so_and_gives_its_types_default(Lookup lookup, object expected)
    {
        // An empty scene without the SDK root, so no ABMan exists.
        using var test = new SdkTestHost(new CodeScene("start", _ => { }));
        test.Host.Start(0);

        // The arms have no common type, so each result is boxed as its own type. With only the int
        // and float arms, the int would turn into a float first.
        object value = lookup switch
        {
            Lookup.Int => ABMan.GetValue_Int((ABtype)1),
            Lookup.Float => ABMan.GetValue_Float((ABtype)1),
            Lookup.Bool => ABMan.GetValue_Bool((ABtype)1),
            _ => ABMan.GetValue_String((ABtype)1),
        };

        Assert.Equal(expected, value);
        Assert.Equal(new[] { "AB testing instance not found" }, test.Errors);

        // Cleared so that the last check covers just the two record lookups, which report a
        // missing manager by their result and stay silent.
        test.Sink.Clear();
        Assert.Null(ABMan.GetABAccess((ABtype)1));
        Assert.False(ABMan.TryGetABAccess((ABtype)1, out _));
        Assert.Empty(test.Sink.Messages);
    }

    [Fact]
    public void With_the_sdk_logs_switched_off_no_gated_line_is_written_but_a_miscast_still_is()
    {
        using var rig = Boot(m =>
        {
            // The switch sits on the SDK root, the parent of the module's object, and is thrown
            // before the module starts and takes its log level.
            m.SceneObject.Transform.Parent!.Owner.GetComponent<Tamber>()!.disableTamberLogs = true;
            m.AB_entries.AddRange(new[] { Entry("fresh", 1), Entry("bad", 2) });
        }, new() { ["fresh"] = "x", ["bad"] = "seven" });

        ABMan.GetValue_Int((ABtype)2);
        // An empty text makes the next read fall back to 0. That line is of the Critical level,
        // which every setting but None lets through.
        rig.Manager.allSettings[(ABtype)1].ForceSetValue("");
        ABMan.GetValue_Int((ABtype)1);

        Assert.Equal(LogLevel.None, rig.Manager.loglevel);
        // Gated lines carry the "[AB test]" tag and the miscast error does not, so the tag tells
        // them apart.
        Assert.DoesNotContain(rig.Test.Sink.Messages, m => m.Contains("[AB test]"));
        Assert.Equal(new[] { "bad key was miscast as integer! using 0 as result value..." }, rig.Test.Errors);
    }

    [Fact]
    public void A_later_launch_keeps_a_non_volatile_value_and_follows_the_remote_for_a_volatile_one()
    {
        // The one thing that outlives a launch: each launch builds a new rig on it and disposes of
        // that rig at the end.
        var store = new MemoryPreferenceStore();
        void Launch(Dictionary<string, string> remote, Action<ABRig>? during = null)
        {
            using var rig = Boot(m => m.AB_entries.AddRange(new[] { Entry("sticky", 1), Entry("follow", 2, isVolatile: true), Entry("pinned", 3) }), remote, store);
            during?.Invoke(rig);
        }

        // First launch: the unset entry is read by the game before any remote value exists.
        Launch(new() { ["sticky"] = "a", ["follow"] = "a" }, _ => ABMan.GetValue_Int((ABtype)3));
        Launch(new() { ["sticky"] = "b", ["follow"] = "b", ["pinned"] = "5" });
        // 'sticky' already had "a" and refuses "b"; 'follow' takes it. 'pinned' refuses "5"
        // because the read in the first launch stored "0", which counts as assigned.
        Assert.Equal(("a", "b", "0"), (store.GetString("AB_KEY_sticky"), store.GetString("AB_KEY_follow"), store.GetString("AB_KEY_pinned")));

        // A forced value lasts on the non-volatile entry; the volatile one takes the next fetch, even an empty one.
        Launch(new() { ["sticky"] = "c", ["follow"] = "c" }, rig =>
        {
            rig.Manager.allSettings[(ABtype)1].ForceSetValue("forced");
            rig.Manager.allSettings[(ABtype)2].ForceSetValue("forced");
        });
        // No remote values at all: the volatile entry is overwritten with an empty text, while the
        // forced text on the other one stays.
        Launch(new());
        Assert.Equal(("forced", ""), (store.GetString("AB_KEY_sticky"), store.GetString("AB_KEY_follow")));
    }
}

/*
 * Tests HardAB records directly, without a manager or remote variables. The host supplies the
 * preference store and the log sink that the records use, so it is started before any record is
 * made. A typical test puts a text in the store, creates a record, which picks that text up,
 * clears the sink and then checks the result, the stored text and the lines of a single operation.
 * The log level and colour are static on HardAB, so a test that depends on them sets them itself.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Scenes;

namespace TamberSDK.Tests.ABTest;

/// <summary>One A/B record: where it is stored, when a remote value is taken, how each reader
/// parses the text and what it writes and logs when it cannot, and the log gate.</summary>
public sealed class HardABTests : IDisposable
{
    private const string Title = "speed";
    private const string Key = "AB_KEY_speed";

    private readonly SdkTestHost _test = new(new CodeScene("start", _ => { }));

    public HardABTests() => _test.Host.Start(0);

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Holds while the colour has its initial value; the gate test sets another colour and wraps
    /// its lines itself.
    /// </summary>
    private static string Gated(string line) => $"<color=#{HardAB.InitialLogColorCode}>{line}</color>";

    /// <summary>
    /// The title is appended as it is: "{0}" is not treated as a format, spaces stay, and an empty
    /// title leaves the bare prefix.
    /// </summary>
    [Theory]
    [InlineData("speed", "AB_KEY_speed")]
    [InlineData("fan strength", "AB_KEY_fan strength")]
    [InlineData("{0}", "AB_KEY_{0}")]
    [InlineData("", "AB_KEY_")]
    public void A_record_is_stored_under_AB_KEY_and_its_title_and_starts_from_what_an_earlier_launch_stored(string title, string key)
    {
        var first = new HardAB((ABtype)1, title, "ignored", isVolatile: false);
        Assert.Equal(key, first.data_key);
        Assert.Equal(title, first.GetKey());
        // The constructor's third argument, "ignored", does not become the value: a new record
        // stores an empty text.
        Assert.Equal("", _test.Store.GetString(key, "<none>"));

        first.ForceSetValue("b");
        // Clears what HardData holds statically, as a new process would, so the second record has
        // to get its text from the store.
        HardData<string>.ResetForTests();
        var later = new HardAB((ABtype)1, title, "", isVolatile: false);

        Assert.Equal("b", later.StoredText);
        Assert.Equal("b", _test.Store.GetString(key, "<none>"));
    }

    /// <summary>
    /// An empty stored text counts as unassigned. A non-volatile record takes an offer only then,
    /// even an empty one; a volatile record takes any offer, so an empty one wipes "7". A refused
    /// offer is logged with the offered value, not the kept one: "7" stays while the line says 9.
    /// </summary>
    public static TheoryData<string?, bool, string, string, string> Offers => new()
    {
        // stored before (null: nothing stored), volatile, offered, stored after, the one line logged
        { null, false, "9", "9", "[AB test] speed key value set: 9 from " },
        { null, false, "", "", "[AB test] speed key value set:  from " },
        { "7", false, "9", "7", "[AB test] speed id has retrieved value: 9" },
        { "7", false, "", "7", "[AB test] speed id has retrieved value: " },
        { "7", true, "9", "9", "[AB test] speed key value set: 9 from 7" },
        { "7", true, "", "", "[AB test] speed key value set:  from 7" },
        { null, true, "9", "9", "[AB test] speed key value set: 9 from " },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_remote_value_is_taken_while_unassigned_or_always_when_volatile(string? storedBefore, bool isVolatile, string offered, string storedAfter, string line)
    {
        // The line for a refused offer passes only at All, so a lower level would fail those
        // cases.
        HardAB.ActiveLogLevel = LogLevel.All;
        // Must precede the constructor, which reads the store.
        if (storedBefore is not null) _test.Store.SetString(Key, storedBefore);
        var record = new HardAB((ABtype)4, Title, "", isVolatile);
        _test.Sink.Clear();

        record.Assign_IfUnassigned(offered);

        Assert.Equal(storedAfter, record.StoredText);
        Assert.Equal(storedAfter, _test.Store.GetString(Key, "<none>"));
        Assert.Equal(new[] { Gated(line) }, _test.Sink.Messages);
    }

    [Fact]
    public void A_forced_value_replaces_any_text_silently_and_lasts_on_a_non_volatile_record_until_forced_again()
    {
        // With the gate fully open, the empty sink below shows that ForceSetValue itself writes no
        // line.
        HardAB.ActiveLogLevel = LogLevel.All;
        _test.Store.SetString(Key, "7");
        var record = new HardAB((ABtype)4, Title, "", isVolatile: false);
        _test.Sink.Clear();

        record.ForceSetValue("b");
        Assert.Empty(_test.Sink.Messages);
        // The forced "b" counts as assigned, so the offer is refused.
        record.Assign_IfUnassigned("c");

        Assert.Equal("b", _test.Store.GetString(Key, "<none>"));
    }

    public enum Reader { Bool, Int, Float }

    /// <summary>
    /// Surrounding spaces are accepted by all three readers. Bool knows just true and false in any
    /// casing, so "1" is a miscast. Int takes no group separators, and 2147483648, one above
    /// int.MaxValue, gives 0. Float does take commas as group separators without checking the group
    /// size, so "1,5" is 15 and not 1.5. A miscast leaves the stored text alone; an empty text is
    /// replaced by the default's text.
    /// </summary>
    public static TheoryData<Reader, string, object, string, LogSeverity?, string?> Reads => new()
    {
        // reader, stored text, result, stored after, severity of the one line (null: none), the line
        { Reader.Bool, "True", true, "True", null, null },
        { Reader.Bool, " true ", true, " true ", null, null },
        { Reader.Bool, "fALSE", false, "fALSE", null, null },
        { Reader.Bool, "1", false, "1", LogSeverity.Error, "speed key was miscast as boolean! using False as result value..." },
        { Reader.Bool, "yes", false, "yes", LogSeverity.Error, "speed key was miscast as boolean! using False as result value..." },
        { Reader.Bool, "", false, "False", LogSeverity.Info, Gated("[AB test] speed key value was defaulted to False") },
        { Reader.Int, "+5", 5, "+5", null, null },
        { Reader.Int, " -12 ", -12, " -12 ", null, null },
        { Reader.Int, "2147483647", int.MaxValue, "2147483647", null, null },
        { Reader.Int, "2147483648", 0, "2147483648", LogSeverity.Error, "speed key was miscast as integer! using 0 as result value..." },
        { Reader.Int, "2.5", 0, "2.5", LogSeverity.Error, "speed key was miscast as integer! using 0 as result value..." },
        { Reader.Int, "1,000", 0, "1,000", LogSeverity.Error, "speed key was miscast as integer! using 0 as result value..." },
        { Reader.Int, "", 0, "0", LogSeverity.Info, Gated("[AB test] speed key value was defaulted to 0") },
        { Reader.Float, "2.5", 2.5f, "2.5", null, null },
        { Reader.Float, " -1e3 ", -1000f, " -1e3 ", null, null },
        { Reader.Float, ".5", 0.5f, ".5", null, null },
        { Reader.Float, "1,000.5", 1000.5f, "1,000.5", null, null },
        { Reader.Float, "1,5", 15f, "1,5", null, null },
        { Reader.Float, "2,5x", 0f, "2,5x", LogSeverity.Error, "speed key was miscast as float! using 0 as result value..." },
        { Reader.Float, "", 0f, "0", LogSeverity.Info, Gated("[AB test] speed key value was defaulted to 0") },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Each_reader_parses_with_the_invariant_culture_whatever_the_machine_speaks(
        Reader reader, string stored, object result, string storedAfter, LogSeverity? severity, string? line)
    {
        var culture = CultureInfo.CurrentCulture;
        // A reader that followed this culture would take "2.5" for 25, and would not know the "-"
        // of " -12 ".
        CultureInfo.CurrentCulture = DecimalCommaCulture();
        try
        {
            _test.Store.SetString(Key, stored);
            var record = new HardAB((ABtype)4, Title, "", isVolatile: false);
            _test.Sink.Clear();

            Assert.Equal(result, Read(record, reader));
            Assert.Equal(storedAfter, _test.Store.GetString(Key, "<none>"));
            // All entries are compared, so a case without a severity demands complete silence.
            Assert.Equal(severity is null ? Array.Empty<(LogSeverity, string)>() : new[] { (severity.Value, line!) }, _test.Sink.Entries);

            if (stored.Length == 0)
            {
                // The default's text reads back under the same rule, silently.
                _test.Sink.Clear();
                // The first read stored "False" or "0", which now parses like any other text, so
                // nothing is defaulted or logged again.
                Assert.Equal(result, Read(record, reader));
                Assert.Empty(_test.Sink.Entries);
            }
        }
        finally
        {
            // Restored even when an assertion throws, or later code on this thread would run under
            // the odd culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_text_reader_returns_the_text_as_it_is_and_says_when_it_is_empty()
    {
        HardAB.ActiveLogLevel = LogLevel.Important;
        var record = new HardAB((ABtype)4, Title, "", isVolatile: false);
        _test.Sink.Clear();

        // An empty text is returned as it is, with a line in the log; the second read finds text
        // and adds none.
        record.GetValue(out string empty);
        record.ForceSetValue(" b ");
        record.GetValue(out string text);

        Assert.Equal(("", " b "), (empty, text));
        Assert.Equal(new[] { Gated("[AB test] speed key's value has returned empty string") }, _test.Sink.Messages);
        Assert.Equal(" b ", _test.Store.GetString(Key, "<none>"));
    }

    /// <summary>
    /// Each level adds to the one before it: None, Critical, Important, All. The lines stand in the
    /// order in which the test's calls write them.
    /// </summary>
    public static TheoryData<LogLevel, string[]> Gates => new()
    {
        { LogLevel.None, Array.Empty<string>() },
        { LogLevel.Critical, new[] { "[AB test] fresh key value was defaulted to 0" } },
        { LogLevel.Important, new[] { "[AB test] fresh key value set: x from ", "[AB test] fresh key value was defaulted to 0" } },
        { LogLevel.All, new[] { "[AB test] held id has retrieved value: 9", "[AB test] fresh key value set: x from ", "[AB test] fresh key value was defaulted to 0" } },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_gate_passes_lines_up_to_its_level_in_its_colour_and_error_lines_always(LogLevel level, string[] passed)
    {
        HardAB.ActiveLogLevel = level;
        HardAB.logColorCode = "22AA22";
        // Stored before the records are created: 'held' then counts as assigned and refuses its
        // offer, and 'bad' has a text that no integer reader accepts.
        _test.Store.SetString("AB_KEY_held", "7");
        _test.Store.SetString("AB_KEY_bad", "seven");
        var held = new HardAB((ABtype)1, "held", "", isVolatile: false);
        var fresh = new HardAB((ABtype)2, "fresh", "", isVolatile: false);
        var bad = new HardAB((ABtype)3, "bad", "", isVolatile: false);
        _test.Sink.Clear();

        held.Assign_IfUnassigned("9");     // All
        fresh.Assign_IfUnassigned("x");    // Important
        // Empties the record without a line of its own, so that the read below has to fall back to
        // the default.
        fresh.ForceSetValue("");
        fresh.GetValue(out int _);         // Critical
        bad.GetValue(out int _);           // an error, outside the gate

        Assert.Equal(passed.Select(l => $"<color=#22AA22>{l}</color>"), _test.Sink.Of(LogSeverity.Info));
        // Expected at every level, None included.
        Assert.Equal(new[] { "bad key was miscast as integer! using 0 as result value..." }, _test.Errors);
    }

    /// <summary>A culture that writes 2.5 as "2,5", groups with "." and has its own minus and
    /// words for true and false: the readers must not follow it.</summary>
    private static CultureInfo DecimalCommaCulture()
    {
        // The invariant culture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "~";
        return culture;
    }

    /// <summary>
    /// Boxes the result so that one theory can compare all the types. The bool and int readers are
    /// overloads chosen by the type of the out variable; the float reader has a name of its own.
    /// </summary>
    private static object Read(HardAB record, Reader reader)
    {
        switch (reader)
        {
            case Reader.Bool: record.GetValue(out bool b); return b;
            case Reader.Int: record.GetValue(out int i); return i;
            default: record.GetValue_float(out float f); return f;
        }
    }
}

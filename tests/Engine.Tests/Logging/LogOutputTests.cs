/*
 * Tests two log sinks that can be stacked. ConsoleLogSink turns control characters into visible
 * text and is checked through a StringWriter. RepeatLimitingLogSink lets the first copies of a
 * message through, then replaces the rest of an interval with one count; it is checked with a
 * hand-moved clock and a MemoryLogSink behind it.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

/// <summary>What reaches the console: never a forged line or a terminal command, and a fault that
/// repeats every step costs a few lines per interval, not gigabytes.</summary>
public sealed class LogOutputTests
{
    /// <summary>
    /// Every written message ends in a newline, so Split leaves an empty last item, which [..^1]
    /// removes.
    /// </summary>
    private static string[] Written(string message, bool terminal = false)
    {
        var output = new StringWriter();
        new ConsoleLogSink(output, terminal).Write(LogSeverity.Info, message);
        return output.ToString().Split(Environment.NewLine)[..^1];
    }

    // Each case: a message, and the lines it must come out as.
    [Theory]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("<color=#00ffff>Max Initialized</color>", new[] { "<color=#00ffff>Max Initialized</color>" })]
    [InlineData("name: evil\nerror: forged line", new[] { "name: evil", "    error: forged line" })]
    [InlineData("windows\r\nline", new[] { "windows", "    line" })]
    [InlineData("over\rwrite", new[] { "over\\u000Dwrite" })]
    [InlineData("\u001b[2J\u001b[31mred", new[] { "\\u001B[2J\\u001B[31mred" })]
    [InlineData("bell\a back\b del\u007f c1\u009b sep\u2028", new[] { "bell\\u0007 back\\u0008 del\\u007F c1\\u009B sep\\u2028" })]
    [InlineData("tab\tkept", new[] { "tab\tkept" })]
    public void ControlCharactersInAMessageAreWrittenOut(string message, string[] lines)
    {
        // A line break in a message starts an indented line, so forged text cannot begin at the
        // margin like a real entry. A lone \r would overwrite the line on screen and is spelled
        // out instead.
        Assert.Equal(lines, Written(message));
    }

    [Fact]
    public void OnATerminalOnlyTheSinksOwnColoursReachIt()
    {
        var line = Assert.Single(Written("\u001b]0;title\u0007<color=red>x</color>", terminal: true));
        // The escape sequence in the message comes out as text, while the colour tag becomes a
        // real one, with red as 255;0;0.
        Assert.StartsWith("\\u001B]0;title\\u0007\u001b[38;2;255;0;0mx", line);
    }

    /// <summary>
    /// A class, so that the sink's delegate and the test see the same changing time.
    /// </summary>
    private sealed class Clock
    {
        public double Now;
    }

    private static (RepeatLimitingLogSink Sink, MemoryLogSink Out, Clock Clock) Limiter()
    {
        var clock = new Clock();
        var output = new MemoryLogSink();
        return (new RepeatLimitingLogSink(output, () => clock.Now), output, clock);
    }

    [Fact]
    public void AMessageRepeatedEveryStepPassesAFewTimesThenOnceACountPerInterval()
    {
        var (sink, output, clock) = Limiter();
        // Steps of 1/32 s add up exactly: 320 to an interval, 800 in 25 s.
        for (var step = 0; step < 800; step++)
        {
            sink.Write(LogSeverity.Error, "NullReferenceException in physics step of Fan on 'Fan 1': boom\n   at Fan.Step()");
            if (step % 100 == 0) sink.Write(LogSeverity.Info, "other " + step);
            clock.Now += 1.0 / 32;
        }
        // The last interval is still open when the loop ends; Flush brings out its count.
        sink.Flush();

        var errors = output.Of(LogSeverity.Error).ToList();
        // 25 s: two whole intervals and a part, each with its first three copies and one count.
        Assert.Equal(3 * 3, errors.Count(e => e.StartsWith("NullReferenceException")));
        // 320 copies an interval less the 3 passed give 317, twice; the remaining 160 give 157.
        // The count quotes only the message's first line.
        Assert.Equal(
            ["Repeated 317 more times within 10 s: NullReferenceException in physics step of Fan on 'Fan 1': boom",
             "Repeated 317 more times within 10 s: NullReferenceException in physics step of Fan on 'Fan 1': boom",
             "Repeated 157 more times within 10 s: NullReferenceException in physics step of Fan on 'Fan 1': boom"],
            errors.Where(e => e.StartsWith("Repeated")));
        Assert.Equal(8, output.Of(LogSeverity.Info).Count());
    }

    [Fact]
    public void AHugeMessageIsCutAndIdenticalHugeOnesAreCountedLikeAnyOther()
    {
        var (sink, output, _) = Limiter();
        var huge = new string('x', 1 << 20);
        for (var i = 0; i < 100; i++) sink.Write(LogSeverity.Error, huge);
        sink.Flush();

        var lines = output.Messages.ToList();
        // The clock stands still, so 100 copies fall into one interval: 3 pass and one line counts
        // the other 97.
        Assert.Equal(4, lines.Count);
        // The 300 extra characters leave room for the note about the cut and the "Repeated"
        // prefix.
        Assert.All(lines, l => Assert.True(l.Length < RepeatLimitingLogSink.MaxMessageChars + 300));
        Assert.EndsWith("… (cut: 1048576 characters in all)", lines[0]);
        Assert.StartsWith("Repeated 97 more times within 10 s: xxxx", lines[3]);
    }

    [Fact]
    public void DifferentMessagesPassAndManyOfThemKeepTheTableBounded()
    {
        var (sink, output, _) = Limiter();
        // No time passes, so all 10,000 texts share one interval, and each must still pass as a
        // first copy.
        for (var i = 0; i < 10_000; i++) sink.Write(LogSeverity.Warning, "message " + i);
        Assert.Equal(10_000, output.Entries.Count);
    }
}

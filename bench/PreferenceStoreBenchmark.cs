using System.Diagnostics;
using Engine.Storage;

namespace Bench;

/// <summary>
/// What a durable write costs: every write of the SQLite store is its own synced transaction,
/// so its time is mostly the disk's. Reads are measured for comparison, against the in-memory
/// store doing the same work.
/// </summary>
internal static class PreferenceStoreBenchmark
{
    private const int Operations = 2000;

    public static int Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "breeze-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var sqlite = new SqlitePreferenceStore(folder);
            var memory = new MemoryPreferenceStore();
            Report("sqlite", sqlite, out var sqliteWrite, out var sqliteRead);
            Report("memory", memory, out var memoryWrite, out var memoryRead);
            Console.WriteLine($"sqlite / memory: writes {sqliteWrite / memoryWrite:0}x, reads {sqliteRead / memoryRead:0}x");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static void Report(string name, IPreferenceStore store, out double writeMicros, out double readMicros)
    {
        // Warm up the statements and the file.
        for (var i = 0; i < 50; i++) store.SetInt("warm", i);

        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Operations; i++) store.SetInt("CurrentFakeLevel", i);
        writeMicros = Stopwatch.GetElapsedTime(started).TotalMicroseconds / Operations;

        started = Stopwatch.GetTimestamp();
        var sum = 0L;
        for (var i = 0; i < Operations; i++) sum += store.GetInt("CurrentFakeLevel");
        readMicros = Stopwatch.GetElapsedTime(started).TotalMicroseconds / Operations;

        Console.WriteLine($"{name}: {writeMicros:0.##} µs per write, {readMicros:0.##} µs per read ({Operations} each; checksum {sum})");
    }
}

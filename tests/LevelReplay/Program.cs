using System.Globalization;
using System.Text;
using Bench;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Mechanics;
using Platform;
using TestSupport;

// Plays the stress level (the game's own balls, fans and pushers) for a number of 60 Hz
// frames and prints every ball's rank and final pose as the bits of its floats, so that runs
// in separate processes can be compared exactly.
//   LevelReplay [balls=200] [fans=8] [frames=600]
var balls = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var fans = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;

var log = new MemoryLogSink();
Log.Sink = log;
EventJournal.Current = new EventJournal(null);
var resources = new ResourceLibrary();
var level = StressLevel.Load(RepositoryFolder.Content, resources, balls, fans);
using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([level]), Resources = resources });
host.Start();
host.Advance(frames);

var all = new List<BallBehavior>();
host.FindAll(all);
var text = new StringBuilder();
var live = 0;
foreach (var ball in all)
{
    if (ball.so_dead) continue;
    live++;
    var p = ball.Transform.Position;
    var v = ball.rb.Velocity;
    text.Append(CultureInfo.InvariantCulture, $"{ball.Name} {ball.id} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)}\n");
}
Console.Write(string.Create(CultureInfo.InvariantCulture, $"balls {balls} fans {fans} frames {frames} merged {balls - live} live {live}\n"));
Console.Write(text.ToString());
foreach (var (severity, message) in log.Entries)
{
    if (severity == LogSeverity.Error) Console.Error.WriteLine(message);
}
return Log.ErrorCount == 0 ? 0 : 1;

static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

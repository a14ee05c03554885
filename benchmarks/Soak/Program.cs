using System.Diagnostics;
using System.Globalization;
using CakeFactory.Game.Hosting;

// The long monkey: many random pointer events in every scene, then the bot must still finish it.
// Usage: Soak [EVENTS_PER_SCENE] [SEED] [CONTENT_FOLDER]   (defaults: 100000, 1, the content beside the game)
var events = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
var content = GameContent.Load(args.Length > 2 ? args[2] : GameContent.DefaultRoot);

Console.WriteLine($"{"scene",-14} {"events",9} {"frames",10} {"exceptions",10} {"dead ends",9} {"bot finished",12} {"seconds",8}");
var total = (Events: 0L, Exceptions: 0, DeadEnds: 0);
foreach (var scene in content.Scenes.OrderBy(s => s.BuildIndex))
{
    var clock = Stopwatch.StartNew();
    var r = new MonkeyRun { Scene = scene.Name, Seed = seed, MonkeyEvents = events }.Play(content);
    // A scene with no hinted way on (the station picker) cannot be finished by the bot, monkey or not.
    var botLeaves = MonkeyRun.BotLeaves(content, scene.Name);
    var exceptions = r.Fault is null ? 0 : 1;
    var deadEnd = r.Fault is null && botLeaves && !r.Finished ? 1 : 0;
    total = (total.Events + r.Events, total.Exceptions + exceptions, total.DeadEnds + deadEnd);
    Console.WriteLine($"{scene.Name,-14} {r.Events,9} {r.Frames,10} {exceptions,10} {deadEnd,9} {(r.Finished ? "yes" : botLeaves ? "NO" : "n/a"),12} {clock.Elapsed.TotalSeconds,8:0.0}");
    if (r.Fault is not null) Console.WriteLine($"  {r.Where}: {r.Fault.GetType().Name}: {r.Fault.Message}");
    else if (deadEnd > 0) Console.WriteLine($"  stuck: {r.Where}");
}
Console.WriteLine($"{"all",-14} {total.Events,9} {"",10} {total.Exceptions,10} {total.DeadEnds,9}");
return total.Exceptions + total.DeadEnds == 0 ? 0 : 1;

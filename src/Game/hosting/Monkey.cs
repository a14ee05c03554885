using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// A careless player made of a seeded random number: one pointer state per frame, grouped into events (a tap,
/// a press and release in one frame, a hold, a drag, a stray release, a second press while holding, a pause).
/// Points fall on tap buttons (enabled or not), on colliders, anywhere in view and off it (the letterbox bars
/// and beyond). The same seed on the same game gives the same states, so any fault it finds can be replayed.
/// </summary>
public sealed class Monkey(int seed)
{
    private readonly Random _random = new(seed);
    private readonly Queue<PointerState> _planned = new();
    private readonly List<Vector2> _spots = [];
    private Vector2 _screen;

    /// <summary>Events begun so far; an event lasts one frame or more.</summary>
    public long Events { get; private set; }
    /// <summary>Whether the last event is over, so another player may take a turn.</summary>
    public bool BetweenEvents => _planned.Count == 0;

    public PointerState Next(World world)
    {
        if (_planned.Count == 0 && world.CurrentScene is { } scene)
        {
            Plan(scene);
            Events++;
        }
        return _planned.TryDequeue(out var state) ? state : PointerState.Idle(_screen);
    }

    private void Plan(Scene scene)
    {
        var at = Spot(scene);
        switch (_random.Next(8))
        {
            case 0 or 1:
                Add(at, pressed: true, held: true);
                Add(at, released: true);
                break;
            case 2:
                Add(at, pressed: true, released: true);
                break;
            case 3:
                Add(at, pressed: true, held: true);
                for (var i = _random.Next(60); i > 0; i--) Add(at, held: true);
                Add(at, released: true);
                break;
            case 4:
                var to = Spot(scene);
                var steps = 1 + _random.Next(40);
                Add(at, pressed: true, held: true);
                for (var i = 1; i <= steps; i++) Add(Vector2.Lerp(at, to, i / (float)steps), held: true);
                Add(to, released: true);
                break;
            case 5:
                Add(at, released: true);
                break;
            case 6:
                Add(at, pressed: true, held: true);
                Add(Spot(scene), pressed: true, held: true);
                Add(at, released: true);
                break;
            default:
                for (var i = 1 + _random.Next(30); i > 0; i--) Add(at);
                break;
        }
    }

    private void Add(Vector2 screen, bool pressed = false, bool held = false, bool released = false)
    {
        _screen = screen;
        _planned.Enqueue(new PointerState(screen, pressed, held, released));
    }

    /// <summary>A point in the game screen's pixels.</summary>
    private Vector2 Spot(Scene scene)
    {
        var camera = scene.Camera;
        var size = camera.ScreenSize;
        var roll = _random.NextDouble();
        if (roll < 0.6)
        {
            _spots.Clear();
            foreach (var o in scene.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                {
                    if (c is TapButton button && roll < 0.4) _spots.Add(button.WorldCentre);
                    else if (c is BoxCollider collider && roll >= 0.4) _spots.Add(collider.WorldCentre);
                }
            }
            if (_spots.Count > 0) return camera.WorldToScreen(_spots[_random.Next(_spots.Count)]);
        }
        if (roll < 0.85) return new Vector2(_random.NextSingle() * size.X, _random.NextSingle() * size.Y);
        // Off the picture, where the letterbox bars are: up to half a screen beyond one of the edges.
        var (x, y, beyond) = (_random.NextSingle() * size.X, _random.NextSingle() * size.Y, 1 + _random.NextSingle() * size.Y / 2);
        return _random.Next(4) switch
        {
            0 => new Vector2(x, -beyond),
            1 => new Vector2(x, size.Y + beyond),
            2 => new Vector2(-beyond, y),
            _ => new Vector2(size.X + beyond, y),
        };
    }
}

/// <summary>
/// One monkey run on one scene: the monkey and the bot take turns for a number of monkey events, then the bot
/// alone must finish the scene (leave it forwards). A hop the monkey makes (a "prev", a link) starts the scene
/// again, so every event lands on the scene under test.
/// </summary>
public sealed class MonkeyRun
{
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required int MonkeyEvents { get; init; }
    /// <summary>How long the bot alone may take to finish the scene, in frames.</summary>
    public int FinishFrames { get; init; } = 60 * 300;

    public sealed record Result(long Events, long Frames, Exception? Fault, bool Finished, string Where);

    /// <summary>Whether the bot alone leaves the scene from a fresh start (a chooser such as the station picker has no hinted way on).</summary>
    public static bool BotLeaves(GameContent content, string scene, int maxFrames = 60 * 300)
    {
        var host = new HeadlessHost(content, scene);
        var bot = new PlayerBot();
        for (var i = 0; i < maxFrames && host.Scene.Name == scene; i++) host.Step(bot.Next(host.World));
        return host.Scene.Name != scene;
    }

    public Result Play(GameContent content)
    {
        var host = new HeadlessHost(content, Scene);
        var monkey = new Monkey(Seed);
        var turns = new Random(Seed ^ 0x5eed);
        var bot = new PlayerBot();
        var botFrames = 0;
        try
        {
            while (monkey.Events < MonkeyEvents)
            {
                if (botFrames == 0 && monkey.BetweenEvents && turns.Next(4) == 0) botFrames = 1 + turns.Next(120);
                host.Step(botFrames > 0 ? bot.Next(host.World) : monkey.Next(host.World));
                if (botFrames > 0) botFrames--;
                if (host.Scene.Name != Scene)
                {
                    host.World.Boot(Scene);
                    bot = new PlayerBot();
                    botFrames = 0;
                }
            }
            // Whatever the monkey left held or half done, the bot starts from a released pointer.
            host.Step(PointerState.Idle(default) with { Released = true });
            bot = new PlayerBot();
            for (var i = 0; i < FinishFrames && host.Scene.Name == Scene; i++) host.Step(bot.Next(host.World));
            var finished = host.Scene.Name != Scene;
            return new Result(monkey.Events, host.Frame, null, finished, finished ? "" : bot.LastHint);
        }
        catch (Exception e)
        {
            return new Result(monkey.Events, host.Frame, e, false, $"frame {host.Frame}");
        }
    }
}

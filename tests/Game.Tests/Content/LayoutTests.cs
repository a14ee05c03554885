using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Rendering;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Content;

/// <summary>
/// The layout rule of every station: a machine and its moving parts are either wholly inside the camera's view or
/// wholly out of it (parked, waiting to slide in), never cut by its edge. The bot plays each station; wherever a
/// tween of an object ends, every picture of that object and what hangs on it is checked against the view, and as
/// the station opens and as "next" lands every picture in the scene is. "next" and "back" must land in their own screen slots.
/// </summary>
public class LayoutTests
{
    /// <summary>How far a picture may stick out of the view before it counts as cut: less than a pixel at 720p.</summary>
    private const float Slack = 0.01f;

    /// <summary>
    /// Pictures that run past the view's edge on purpose, by scene and object name, with the reason. Keep this short:
    /// a new entry needs a reason a player would accept.
    /// </summary>
    public static readonly IReadOnlyDictionary<(string Scene, string Object), string> Exceptions =
        new Dictionary<(string, string), string>
        {
            // The conveyor is longer than the room: its frame and belt run on out of both sides of the view.
            [("*", "conveyorframe")] = "the conveyor runs on beyond both walls",
            [("scene8", "liftercolumn")] = "the lifter's column runs up into the ceiling girder, which hides its top",
            // The decoration line's machines hang from the ceiling on arms that run up out of the view.
            [("scene9", "buntyarm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "circlearm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "lastmachinearm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "lpinkmacarm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "pinkdotmachinearm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "pinklinemachinearm")] = "the machine's arm runs up into the ceiling",
            [("scene9", "pinkmachinearm")] = "the machine's arm runs up into the ceiling",
            // The steamer's and the box press's next items wait on the belt close behind, peeking in at the wall.
            [("scene7", "cake")] = "the next cake waits on the belt, coming in at the wall",
            [("scene7", "mould")] = "the next tin waits on the belt, coming in at the wall",
            [("scene7", "mouldglass")] = "the next tin waits on the belt, coming in at the wall",
            [("scene11", "cake")] = "the next cake waits on the belt, coming in at the wall",
            [("scene10", "packingtable")] = "the packing table runs on beyond both walls and below the view",
            [("Dilivery", "cloud1")] = "the clouds drift across the sky and out of it",
            // The studio's glaze machine and shaker hang from the ceiling as the line's machines do.
            [("studio", "coaterarm")] = "the machine's arm runs up into the ceiling",
            [("studio", "shakerarm")] = "the machine's arm runs up into the ceiling",
        };

    /// <summary>Scenes whose "next" lands in a place of its own, with the reason.</summary>
    private static readonly IReadOnlyDictionary<string, string> NextElsewhere = new Dictionary<string, string>
    {
        ["Dilivery"] = "the truck's 'next' drops to a fixed height in the world, into the sky above the shop it drove to",
    };

    private const string BeltTile = "conveyor_belt";

    public static TheoryData<string> Stations => ["scene1", "scene2new", "scene2", "scene3", "scene4", "scene5", "scene6", "scene8",
        "scene9", "scene11", "Dilivery", "scene7", "scene10", "studio"];

    public static TheoryData<string> StillScenes => ["mainmenu", "LoadingScene"];

    [Theory]
    [MemberData(nameof(Stations))]
    public void Every_picture_is_inside_the_view_or_out_of_it_wherever_a_tween_ends_and_next_and_back_sit_in_their_slots_clear_of_the_banner_and_the_live_controls(string scene)
    {
        var cuts = new SortedSet<string>(StringComparer.Ordinal);
        var overlaps = new SortedSet<string>(StringComparer.Ordinal);
        var watch = new TweenEnds();
        Vector2? nextLanded = null, back = null;
        var opened = false;
        var play = new StationPlaythrough(scene, everyFrame: host =>
        {
            if (host.World.CurrentScene is not { } s || s.Name != scene) return;
            // The station as it opens, and then wherever something comes to rest.
            if (back is null && nextLanded is null && !opened) CheckPictures(host.World, s, null, cuts);
            opened = true;
            if (s.Find("prev") is { } prev) back ??= OnScreen(s, prev);
            var landed = nextLanded is not null;
            foreach (var ended in watch.Ended(s))
            {
                // "next" landing is the station's finished picture: then everything in it is looked at.
                if (ended.Name == "next") nextLanded = OnScreen(s, ended);
                CheckPictures(host.World, s, ended.Name == "next" ? null : ended, cuts);
            }
            CheckCorners(s, landed || nextLanded is not null, overlaps);
        });
        Assert.NotEmpty(play.Taps);
        Assert.Empty(cuts);
        Assert.Empty(overlaps);
        Assert.NotNull(nextLanded);
        if (!NextElsewhere.ContainsKey(scene))
            Assert.True(Vector2.Distance(NextSlot, nextLanded.Value) < 1, $"{scene}: 'next' landed at {nextLanded} pixels, not in its slot {NextSlot}");
        if (back is { } b) Assert.True(Vector2.Distance(BackSlot, b) < 1, $"{scene}: 'prev' sits at {b} pixels, not in its slot {BackSlot}");
    }

    [Theory]
    [MemberData(nameof(StillScenes))]
    public void The_menu_and_the_loading_screen_fit_their_view(string scene)
    {
        var host = TestContent.Start(scene);
        host.RunFor(4f);
        var cuts = new SortedSet<string>(StringComparer.Ordinal);
        CheckPictures(host.World, host.World.CurrentScene!, null, cuts);
        Assert.Empty(cuts);
    }

    /// <summary>The banner the stations ask for, in game-screen pixels: a standard one in the bottom right corner.</summary>
    private static readonly (Vector2 Min, Vector2 Max) Banner = PixelBox(AdScreen.Layout(BannerSize.Standard, BannerSpot.BottomRight, 1280, 720));

    private static (Vector2 Min, Vector2 Max) PixelBox(ScreenRect r) => (new(r.X, r.Y), new(r.X + r.Width, r.Y + r.Height));

    /// <summary>
    /// Adds a line for every overlap this frame among the banner's strip, "back", "next" once it has landed and the
    /// live controls in the view (tap and hold areas): each must be reachable without touching another.
    /// </summary>
    private static void CheckCorners(Scene scene, bool nextLanded, SortedSet<string> overlaps)
    {
        var areas = new List<(string Name, (Vector2 Min, Vector2 Max) Box)> { ("the banner", Banner) };
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Sprite>() is { Visible: false }) continue;
            var area = o.GetComponent<TapButton>() is { } tap && (tap.Enabled || o.Name == "prev") ? (tap.Offset, tap.Size)
                : o.GetComponent<HoldButton>() is { Enabled: true } hold ? (hold.Offset, hold.Size)
                : ((Vector2, Vector2)?)null;
            if (area is not { } a || (o.Name == "next" && !nextLanded)) continue;
            var box = ScreenBox(scene, o, a.Item1, a.Item2);
            if (box.Max.X <= 0 || box.Max.Y <= 0 || box.Min.X >= 1280 || box.Min.Y >= 720) continue;
            areas.Add(($"'{o.Name}'", box));
        }
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
            {
                var (a, b) = (areas[i].Box, areas[j].Box);
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)
                    overlaps.Add($"{scene.Name}: {areas[i].Name} overlaps {areas[j].Name}");
            }
    }

    /// <summary>A tap or hold area on the game screen, in pixels with y down.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(Scene scene, GameObject o, Vector2 offset, Vector2 size)
    {
        var t = o.Transform;
        var centre = Vector2.Transform(offset, t.WorldMatrix);
        var half = new Vector2(MathF.Abs(size.X * t.LossyScale.X), MathF.Abs(size.Y * t.LossyScale.Y)) / 2;
        var (p, q) = (scene.Camera.WorldToScreen(centre - half), scene.Camera.WorldToScreen(centre + half));
        return (Vector2.Min(p, q), Vector2.Max(p, q));
    }

    /// <summary>The screen slots, in game-screen pixels (1280 × 720, y down): "next" at the foot on the right, "back" in the bottom left corner.</summary>
    private static readonly Vector2 NextSlot = new(1125, 615), BackSlot = new(55, 665);

    private static Vector2 OnScreen(Scene scene, GameObject o) =>
        scene.Camera.WorldToScreen(new Vector2(o.Transform.Position.X, o.Transform.Position.Y));

    /// <summary>
    /// Adds a line for every visible picture that the view's edge cuts. With <paramref name="moved"/> only the pictures of
    /// that object and its descendants are looked at; the backdrop is the view's own size and is left out.
    /// </summary>
    private static void CheckPictures(World world, Scene scene, GameObject? moved, SortedSet<string> cuts)
    {
        var list = new DrawList();
        list.Collect(world);
        var camera = scene.Camera;
        var half = new Vector2(camera.ViewWidth, camera.ViewHeight) / 2;
        var (viewMin, viewMax) = (camera.Centre - half, camera.Centre + half);
        foreach (var item in list.Items)
        {
            if (item.Component is not Sprite sprite || item.Order <= -100) continue;
            var o = sprite.GameObject;
            if (o.Scene != scene || (moved is not null && !IsWithin(o, moved))) continue;
            if (Exceptions.ContainsKey((scene.Name, o.Name)) || Exceptions.ContainsKey(("*", o.Name))) continue;
            // The belt is tiled longer than the room, whatever a station names its tiles: it runs on beyond both walls.
            if (sprite.Art == BeltTile) continue;
            var (min, max) = Bounds(item.World, -sprite.Pivot * sprite.Size, (Vector2.One - sprite.Pivot) * sprite.Size);
            var inside = min.X >= viewMin.X - Slack && min.Y >= viewMin.Y - Slack && max.X <= viewMax.X + Slack && max.Y <= viewMax.Y + Slack;
            var outside = max.X <= viewMin.X || max.Y <= viewMin.Y || min.X >= viewMax.X || min.Y >= viewMax.Y;
            if (!inside && !outside)
                cuts.Add($"{scene.Name}: '{o.Name}' spans ({min.X:0.00}, {min.Y:0.00})..({max.X:0.00}, {max.Y:0.00})" +
                    (moved is null ? " at rest" : $" as the tween of '{moved.Name}' ends"));
        }
    }

    private static bool IsWithin(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Matrix3x2 m, Vector2 a, Vector2 b)
    {
        Span<Vector2> corners = [a, b, new(a.X, b.Y), new(b.X, a.Y)];
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        return (min, max);
    }

    /// <summary>Notices, frame by frame, the objects whose move, scale or rotate-to tween has just come to its end.</summary>
    private sealed class TweenEnds
    {
        private static readonly TweenKind[] Kinds = [TweenKind.Move, TweenKind.Scale, TweenKind.RotateTo];
        private HashSet<GameObject> _running = [];

        public List<GameObject> Ended(Scene scene)
        {
            var now = new HashSet<GameObject>();
            foreach (var o in scene.Objects)
                foreach (var kind in Kinds)
                    if (scene.Tweens.IsRunning(o, kind)) now.Add(o);
            var ended = _running.Where(o => !now.Contains(o) && !o.IsDestroyed).ToList();
            _running = now;
            return ended;
        }
    }
}

using System.Reflection;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Content;

/// <summary>
/// Every hint point a station names lands on its control: in the bot's playthrough the hand stood there, shown,
/// just before the bot tapped (or pressed and held) that control (the bot acts on what lies under the fingertip). Art moved away from a
/// point, or a point that nothing shows any more, fails here by name.
/// </summary>
public class HintPointTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Scene, where the point is declared, and the point, for every station whose controller names points.</summary>
    public static TheoryData<string, string, HintPoint> Points()
    {
        var rows = new TheoryData<string, string, HintPoint>();
        foreach (var scene in TestContent.Game.Scenes)
        {
            if (scene.Controller is not { } controller) continue;
            var types = scene.AllObjects.Where(o => o.Name == controller).SelectMany(o => o.Behaviours).Select(b => b.Type);
            foreach (var (where, point) in types.SelectMany(DeclaredPoints).Distinct())
                rows.Add(scene.Name, where, point);
        }
        return rows;
    }

    /// <summary>Points held by static fields of the class, its bases and their nested classes, or by records those fields hold.</summary>
    private static IEnumerable<(string Where, HintPoint Point)> DeclaredPoints(Type type)
    {
        for (var t = type; t is not null && t != typeof(StationScript); t = t.BaseType)
            foreach (var holder in new[] { t }.Concat(t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public)))
                foreach (var field in holder.GetFields(Statics))
                {
                    var value = field.GetValue(null);
                    if (value is HintPoint p) yield return ($"{holder.Name}.{field.Name}", p);
                    else if (value is not null && !value.GetType().IsPrimitive)
                        foreach (var prop in value.GetType().GetProperties().Where(pr => pr.PropertyType == typeof(HintPoint)))
                            yield return ($"{holder.Name}.{field.Name}.{prop.Name}", (HintPoint)prop.GetValue(value)!);
                }
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_hand_stands_on_the_named_control_when_the_player_taps_it(string scene, string where, HintPoint point)
    {
        var play = Playthroughs.Of(scene);
        var shownThere = play.Trace.Events.Where(e => e.Kind is "tap" or "press" && e.Object == point.Control)
            .Select(t => play.Trace.LastBefore(t, "hand", "hand"))
            .Any(h => h is { On: true } && h.X == point.X && h.Y == point.Y);
        Assert.True(shownThere, $"{scene}: {where} at ({point.X}, {point.Y}) is never where the hand stands when '{point.Control}' is tapped or pressed");
    }

    [Fact]
    public void Every_station_with_taps_names_its_points() =>
        Assert.Superset(new HashSet<string> { "scene1", "scene2", "scene2new", "scene3", "scene4", "scene5", "scene6", "scene7", "scene8", "scene9", "scene11", "Dilivery" },
            Points().Select(r => (string)r[0]).ToHashSet());
}

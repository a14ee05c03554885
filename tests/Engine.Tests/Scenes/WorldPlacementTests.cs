/*
 * Checks that the world values a Transform keeps are renewed after any change to it or its
 * parents. The scene is a chain of belt, tray and item, with a separate shelf to move things to.
 * The test reads all values once, applies one entry of Changes, and then compares what each
 * transform gives (Kept) with the same values worked out from the local ones up the parent chain
 * (Walked). A new case needs just a description and an action in Changes, since each one runs on a
 * scene of its own.
 */
using System.Numerics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Scenes;

/// <summary>
/// A transform keeps its world values between changes; whatever changes above it, what it gives afterwards must be
/// what a walk up its parents gives.
/// </summary>
public class WorldPlacementTests
{
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the item moved", s => T(s, "item").LocalPosition = new Vector3(0.5f, 2, 1) },
        { "its tray turned", s => T(s, "tray").LocalRotationZ = 35 },
        { "the belt two levels up scaled", s => T(s, "belt").LocalScale = new Vector3(2, 0.5f, 1) },
        { "the belt moved in depth", s => T(s, "belt").LocalPosition = new Vector3(1, 2, 4) },
        { "the item placed at a world point", s => T(s, "item").Position = new Vector3(4, -4, 2) },
        { "the item turned to a world angle", s => T(s, "item").RotationZ = -60 },
        { "the item put on the shelf as it is", s => T(s, "item").SetParent(T(s, "shelf"), keepWorldPlacement: false) },
        { "the item put on the shelf where it stands", s => T(s, "item").SetParent(T(s, "shelf")) },
        { "the tray taken off the belt as it is", s => T(s, "tray").SetParent(null, keepWorldPlacement: false) },
        {
            "the tray put on the shelf, then the shelf moved", s =>
            {
                // The item is not touched itself: its values must follow the shelf through the
                // tray's new parent.
                T(s, "tray").SetParent(T(s, "shelf"), keepWorldPlacement: false);
                T(s, "shelf").LocalPosition = new Vector3(-5, 3, 1);
            }
        },
        {
            "the tray alone read, then the belt turned", s =>
            {
                // After this turn only the tray is read, so the item below it still holds outdated
                // values when the belt turns again. The second turn has to reach the item through
                // a tray that is up to date.
                T(s, "belt").LocalRotationZ = 5;
                _ = T(s, "tray").WorldMatrix;
                T(s, "belt").LocalRotationZ = 50;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void World_values_follow_a_change_anywhere_above(string change, Action<Scene> apply)
    {
        var w = TestWorld.With(s =>
        {
            var belt = Place(s.CreateObject("belt"), new Vector3(1, 2, 0), 10, new Vector3(1.5f, 1.5f, 1));
            var tray = Place(s.CreateObject("tray", belt), new Vector3(2, 0, 0.5f), 20, Vector3.One);
            Place(s.CreateObject("item", tray), new Vector3(0.5f, 0.25f, 0.25f), 0, new Vector3(0.5f, 2, 1));
            Place(s.CreateObject("shelf"), new Vector3(-3, 1, 0), -15, new Vector3(2, 2, 1));
        });
        var all = new[] { "belt", "tray", "item", "shelf" }.Select(n => T(w.Scene, n)).ToList();
        // Reading everything first fills the kept values; without it there would be nothing
        // outdated for the change to leave behind.
        foreach (var t in all) _ = Kept(t);

        apply(w.Scene);

        // Tuple equality is exact, with no tolerance, so Walked has to do its float arithmetic in
        // a way that rounds just as the engine's does. Reordering its products could fail the test
        // without any real error.
        foreach (var t in all)
            Assert.True(Kept(t) == Walked(t), $"{change}: {t.GameObject.Name} gives {Kept(t)}, its parents give {Walked(t)}");
    }

    private static Transform T(Scene s, string name) => s.Find(name)!.Transform;

    private static GameObject Place(GameObject o, Vector3 at, float degrees, Vector3 scale)
    {
        (o.Transform.LocalPosition, o.Transform.LocalRotationZ, o.Transform.LocalScale) = (at, degrees, scale);
        return o;
    }

    private static (Matrix3x2, Vector3, float, Vector3) Kept(Transform t) => (t.WorldMatrix, t.Position, t.RotationZ, t.LossyScale);

    /// <summary>The world values worked out from scratch up the parent chain.</summary>
    private static (Matrix3x2, Vector3, float, Vector3) Walked(Transform t)
    {
        // Vectors are rows in System.Numerics, so the leftmost matrix applies first: scale, then
        // turn, then move. For the same reason the parent's matrix stands on the right below.
        var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y) * Matrix3x2.CreateRotation(t.LocalRotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
        if (t.Parent is null) return (local, t.LocalPosition, t.LocalRotationZ, t.LocalScale);
        var (matrix, position, rotation, scale) = Walked(t.Parent);
        var p = Vector2.Transform(new Vector2(t.LocalPosition.X, t.LocalPosition.Y), matrix);
        // Depth is added without scaling, angles add up and scales multiply by component. Before
        // any change the item has depth 0.25 + 0.5 + 0 = 0.75, angle 0 + 20 + 10 = 30 and scale
        // (0.5 * 1.5, 2 * 1.5, 1) = (0.75, 3, 1).
        return (local * matrix, new Vector3(p, position.Z + t.LocalPosition.Z), rotation + t.LocalRotationZ, t.LocalScale * scale);
    }
}

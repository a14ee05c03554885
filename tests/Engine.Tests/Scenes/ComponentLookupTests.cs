using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Scenes;

/// <summary>
/// Looking a component up by its own type, a base type or an interface, as components come and go; and the
/// placement matrices as a transform changes. Both are remembered between frames for speed, so a stale answer is
/// the fault to catch.
/// </summary>
public class ComponentLookupTests
{
    private sealed class Receiver : Behaviour, ITriggerReceiver
    {
        public List<string> Entered { get; } = [];
        public void OnTriggerEnter(BoxCollider other) => Entered.Add(other.GameObject.Name);
    }

    /// <summary>Ways a moving collider comes into a scene that has already run frames.</summary>
    public static TheoryData<string, Action<Scene, GameObject>> LateColliders => new()
    {
        { "a new object", (s, _) => Mover(s.CreateObject("late")) },
        { "a collider added to an object that had none", (_, plain) => Mover(plain) },
    };

    private static void Mover(GameObject o)
    {
        o.HasBody = true;
        o.AddComponent(new BoxCollider { Size = Vector2.One });
    }

    [Theory]
    [MemberData(nameof(LateColliders))]
    public void A_collider_that_comes_after_frames_have_run_meets_its_trigger_and_one_destroyed_no_longer_does(
        string how, Action<Scene, GameObject> add)
    {
        Receiver receiver = null!;
        GameObject plain = null!;
        var w = TestWorld.With(s =>
        {
            var trigger = s.CreateObject("trigger");
            trigger.AddComponent(new BoxCollider { Size = new Vector2(4, 4), IsTrigger = true });
            receiver = trigger.AddComponent(new Receiver());
            plain = s.CreateObject("late");
        });
        w.Step(3);
        Assert.Empty(receiver.Entered);

        add(w.Scene, plain);
        w.Step(2);
        Assert.True(receiver.Entered is ["late"], $"{how}: entries [{string.Join(", ", receiver.Entered)}]");

        // Gone and back: a collider that is gone is not tested, so coming back is a new entry only for a new one.
        foreach (var o in w.Scene.Objects.Where(o => o.Name == "late").ToList()) w.World.Destroy(o);
        w.Step(2);
        Mover(w.Scene.CreateObject("again"));
        w.Step(2);
        Assert.Equal(["late", "again"], receiver.Entered);
    }

    [Fact]
    public void A_component_is_found_by_its_type_a_base_or_an_interface_until_it_is_removed()
    {
        GameObject o = null!;
        var w = TestWorld.With(s =>
        {
            o = s.CreateObject("box");
            o.AddComponent(new Sprite("box"));
        });
        Assert.Null(o.GetComponent<BoxCollider>());
        var collider = o.AddComponent(new BoxCollider { Size = Vector2.One });
        var receiver = o.AddComponent(new Receiver());
        Assert.Same(collider, o.GetComponent<BoxCollider>());
        Assert.Same(receiver, o.GetComponent<ITriggerReceiver>());
        Assert.Same(receiver, o.GetComponent<Behaviour>());
        Assert.IsType<Sprite>(o.GetComponent<Component>());

        w.World.Destroy(collider);
        w.Step();
        Assert.Null(o.GetComponent<BoxCollider>());
        // What the object still holds is still found.
        Assert.NotNull(o.GetComponent<Sprite>());
        Assert.Same(receiver, o.GetComponent<ITriggerReceiver>());
    }

    [Fact]
    public void The_objects_that_may_hold_a_kind_follow_components_and_objects_as_they_come_and_go()
    {
        GameObject plain = null!;
        var w = TestWorld.With(s =>
        {
            s.CreateObject("first").AddComponent(new BoxCollider());
            plain = s.CreateObject("plain");
            s.CreateObject("last").AddComponent(new BoxCollider());
        });
        string[] Holding() => [.. w.Scene.ObjectsThatMayHold<BoxCollider>().ToArray().Select(o => o.Name)];
        Assert.Equal(["first", "last"], Holding());

        // A collider added between two looks is seen at the object's own place in the scene.
        var added = plain.AddComponent(new BoxCollider());
        Assert.Equal(["first", "plain", "last"], Holding());
        w.World.Destroy(added);
        w.World.Destroy(w.Scene.Find("first")!);
        w.Step();
        Assert.Equal(["last"], Holding());
        // A kind with no bit of its own (a base type) is looked for in every object.
        Assert.Equal(w.Scene.Objects.Count, w.Scene.ObjectsThatMayHold<Behaviour>().Length);
    }

    public static TheoryData<string, Action<Transform>> Changes => new()
    {
        { "moved", t => t.LocalPosition = new Vector3(3, -2, 0) },
        { "turned", t => t.LocalRotationZ = 90 },
        { "scaled", t => t.LocalScale = new Vector3(2, 0.5f, 1) },
        { "parent moved", t => t.Parent!.LocalPosition = new Vector3(-1, 4, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_transform_maps_points_by_its_new_placement(string change, Action<Transform> apply)
    {
        Transform child = null!;
        TestWorld.With(s =>
        {
            var parent = s.CreateObject("parent");
            parent.Transform.LocalPosition = new Vector3(1, 1, 0);
            child = s.CreateObject("child", parent).Transform;
            child.LocalPosition = new Vector3(1, 0, 0);
        });
        var point = new Vector2(1, 0);
        var before = Vector2.Transform(point, child.WorldMatrix);

        apply(child);

        var expected = Vector2.Transform(Vector2.Transform(point, Fresh(child)), Fresh(child.Parent!));
        var after = Vector2.Transform(point, child.WorldMatrix);
        Assert.True(Vector2.Distance(expected, after) < 1e-5f, $"{change}: {after}, expected {expected}");
        Assert.NotEqual(before, after);
    }

    /// <summary>The local matrix worked out from scratch, as the transform's own comment defines it.</summary>
    private static Matrix3x2 Fresh(Transform t) =>
        Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y) * Matrix3x2.CreateRotation(t.LocalRotationZ * MathF.PI / 180)
        * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
}

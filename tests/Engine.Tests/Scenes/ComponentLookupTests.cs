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
        public void OnTriggerEnter(BoxCollider other) { }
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

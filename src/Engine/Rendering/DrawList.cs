using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Rendering;

public enum DrawKind { Sprite, Particles, Image, Text }

/// <summary>One thing to draw, with the matrix that maps its local x/y (animation included) to the world.</summary>
public readonly record struct DrawItem(DrawKind Kind, Component Component, Matrix3x2 World, string Art, int Order, int Sequence);

/// <summary>
/// Everything visible in the running scenes, back to front: by sort order, then in scene order.
/// Survivors of scene loads draw after the current scene at equal order. Reused every frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = [];
    private readonly List<DragHint> _dragHints = [];
    private readonly List<Sprite> _hintHands = [];
    private int _sequence;

    public ListView<DrawItem> Items => new(_items);
    /// <summary>The drag hints of the current scene's active objects, in scene order.</summary>
    public ListView<DragHint> DragHints => new(_dragHints);
    /// <summary>The sprites marked as hint hands in the running scenes' active objects, shown or hidden, in scene order.</summary>
    public ListView<Sprite> HintHands => new(_hintHands);

    public void Collect(World world)
    {
        _items.Clear();
        _dragHints.Clear();
        _hintHands.Clear();
        _sequence = 0;
        if (world.CurrentScene is { } scene) CollectScene(scene);
        CollectScene(world.PersistentScene);
        _items.Sort(BackToFront);
    }

    private static readonly Comparison<DrawItem> BackToFront =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>
    /// The first sort of draw items compiles the sort for them, a long moment before a first frame; a start that will
    /// draw calls this on a worker thread while its window opens. Enough items, out of order, to take every path.
    /// </summary>
    public static void WarmUp()
    {
        var items = new List<DrawItem>(64);
        for (var i = 0; i < 64; i++) items.Add(new DrawItem(DrawKind.Sprite, null!, Matrix3x2.Identity, "", (i * 37) % 11, i));
        items.Sort(BackToFront);
    }

    private void CollectScene(Scene scene)
    {
        foreach (var o in scene.Objects)
            if (o.Transform.Parent is null) Visit(o, Matrix3x2.Identity);
    }

    private void Visit(GameObject o, Matrix3x2 parent)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var t = o.Transform;
        var pose = o.GetComponent<AnimationPlayer>()?.Pose ?? AnimationPose.Rest;
        var local = Matrix3x2.CreateScale(t.LocalScale.X * pose.ScaleFactor, t.LocalScale.Y * pose.ScaleFactor)
            * Matrix3x2.CreateRotation((t.LocalRotationZ + pose.RotationDegrees) * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(t.LocalPosition.X + pose.Offset.X, t.LocalPosition.Y + pose.Offset.Y);
        var world = local * parent;

        foreach (var c in o.Components)
        {
            if (c is Sprite { Role: SpriteRole.Hint } hand) _hintHands.Add(hand);
            switch (c)
            {
                case Sprite { Visible: true } s when s.Tint.A > 0:
                    _items.Add(new DrawItem(DrawKind.Sprite, s, world, pose.Frame ?? s.Art, s.SortOrder, _sequence++));
                    break;
                case ParticleEffect p when p.Count > 0:
                    _items.Add(new DrawItem(DrawKind.Particles, p, Matrix3x2.Identity, p.Settings.Art, p.Settings.SortOrder, _sequence++));
                    break;
                case UiImage i:
                    _items.Add(new DrawItem(DrawKind.Image, i, world, i.Art, i.SortOrder, _sequence++));
                    break;
                case UiText { Enabled: true } x:
                    _items.Add(new DrawItem(DrawKind.Text, x, world, "", x.SortOrder, _sequence++));
                    break;
                case DragHint h:
                    _dragHints.Add(h);
                    break;
            }
        }
        foreach (var child in t.Children) Visit(child.GameObject, world);
    }
}

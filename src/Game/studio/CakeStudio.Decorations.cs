using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Studio;

/// <summary>The studio's decorations: carried from the tray onto the cake, picked up again, moved or carried off.</summary>
public sealed partial class CakeStudio
{
    // ---- decorations ----

    /// <summary>Listens to a tray item's pick-up and drop.</summary>
    private void FromTray(Drag drag, DecorationKind kind, GameObject item)
    {
        drag.ActionDownEvent += () => PickedUp(kind, item, placed: null);
        drag.ActionUpEvent += () => LetGo(item);
    }

    private void PickedUp(DecorationKind kind, GameObject item, int? placed)
    {
        if (_busy) return;
        _carrying = (kind, item, placed);
        Play(Picking);
        // The hand shows where the item is held for its foot to land on the spot.
        if (placed is null && SpotFor(kind.Name) is { } spot && item.GetComponent<Sprite>() is { } picture)
            PointHand(spot.X, spot.Y + (0.5f - kind.PivotY) * picture.Size.Y);
    }

    /// <summary>Runs before the item jumps back to where it was picked up: where it is now is where it was dropped.</summary>
    private void LetGo(GameObject item)
    {
        if (_carrying is not { } c || c.Item != item) return;
        _carrying = null;
        var at = Shape.Place(DropPoint(c.Kind, item, c.Placed));
        if (c.Placed is { } index)
        {
            Change(at is { } moved ? Design.Moved(index, moved) : Design.Removed(index));
            if (at is null) Play(Picking);
        }
        else if (at is { } placed)
        {
            Change(Design.Added(new PlacedDecoration(c.Kind.Name, placed)));
            Play(Bell);
        }
        // Drawn next frame: the drag puts the item back where it was picked up after this.
        _redraw = true;
        Suggest();
    }

    /// <summary>
    /// The point of the carried item that goes onto the cake, in cake units: a placed decoration stands on its pivot
    /// already; a tray item (drawn about its middle) puts down the point where that pivot lies on it.
    /// </summary>
    private static Vector2 DropPoint(DecorationKind kind, GameObject item, int? placed)
    {
        var at = new Vector2(item.Transform.Position.X, item.Transform.Position.Y) - CakeFoot;
        return placed is null ? at + new Vector2(0, (kind.PivotY - 0.5f) * item.GetComponent<Sprite>()!.Size.Y) : at;
    }

    /// <summary>The world point suggested for a decoration of this kind, or null for one not suggested.</summary>
    private Vector2? SpotFor(string kind)
    {
        foreach (var (name, tier, x, up) in SuggestedDecorations)
        {
            if (name != kind) continue;
            var shape = Shape;
            var box = shape.Boxes[tier < 0 ? shape.Tiers - 1 : tier];
            var y = up >= 0 ? box.Min.Y + up : box.Max.Y + up;
            return CakeFoot + new Vector2(x, y);
        }
        return null;
    }

    /// <summary>A decoration on the cake can be picked up again, moved, or carried off to remove it.</summary>
    private void Carriable(GameObject item)
    {
        item.AddComponent(new BoxCollider());
        var drag = item.AddComponent(new Drag());
        drag.ActionDownEvent += () =>
        {
            var i = _picture is null ? -1 : IndexOf(_picture.Decorations, item);
            if (i >= 0 && i < Design.Decorations.Count && StudioLooks.DecorationNamed(Design.Decorations[i].Kind) is { } kind)
                PickedUp(kind, item, i);
        };
        drag.ActionUpEvent += () => LetGo(item);
    }

    private static int IndexOf(IReadOnlyList<GameObject> items, GameObject item)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return -1;
    }
}

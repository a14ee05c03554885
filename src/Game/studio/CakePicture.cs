using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Studio;

/// <summary>
/// Shows a <see cref="CakeDesign"/> on a cake built from the studio-tier template: which tiers stand, each tier's coat
/// (tinted), toppings and piping, and the decorations, made as pictures under the cake and drawn in depth order.
/// The studio draws its cake with it after every change. The parts are found once, while every tier is still in the
/// scene (a tier that is not on the cake is made inactive).
/// </summary>
public sealed class CakePicture
{
    /// <summary>The decorations' drawing orders start here, above every tier.</summary>
    public const int DecorationOrder = 50;

    private sealed record TierParts(GameObject? Tier, Sprite? Coat, Sprite? Sprinkles, Sprite? Crumbs, Sprite? Piping);

    private readonly TierParts[] _tiers;
    private readonly GameObject _cake;
    private readonly Action<GameObject> _made;
    private readonly List<GameObject> _decorations = [];

    /// <param name="cake">The object the tiers hang from ("tier1" … "tier3", each with its "coat", "sprinkles", "crumbs", "piping").</param>
    /// <param name="made">Called once for each decoration picture made, to give it more (the studio's can be carried).</param>
    public CakePicture(GameObject cake, Action<GameObject>? made = null)
    {
        _cake = cake;
        _made = made ?? (static _ => { });
        var scene = cake.Scene;
        _tiers = [.. Enumerable.Range(1, CakeDesign.MaxTiers).Select(k => new TierParts(scene.Find($"tier{k}"),
            Part(scene, k, "coat"), Part(scene, k, "sprinkles"), Part(scene, k, "crumbs"), Part(scene, k, "piping")))];
    }

    private static Sprite? Part(Scene scene, int tier, string part) => scene.Find($"tier{tier}{part}")?.GetComponent<Sprite>();

    /// <summary>The decoration pictures, one for each of the design's decorations (and spares, inactive).</summary>
    public IReadOnlyList<GameObject> Decorations => _decorations;

    public void Show(CakeDesign design)
    {
        for (var k = 0; k < _tiers.Length; k++)
        {
            var parts = _tiers[k];
            parts.Tier?.SetActive(k < design.Tiers);
            var look = design.Tier(k);
            var coating = StudioLooks.CoatingNamed(look.Coating);
            if (parts.Coat is { } coat)
            {
                coat.SetVisible(coating is not null);
                if (coating is not null) coat.Tint = coating.Colour;
            }
            parts.Sprinkles?.SetVisible(look.Topping == Topping.Sprinkles);
            parts.Crumbs?.SetVisible(look.Topping == Topping.Crumbs);
            parts.Piping?.SetVisible(look.Piped);
        }
        ShowDecorations(design);
    }

    /// <summary>The picture of one look of a tier, shown or not: where a machine pours or pipes it, and how big.</summary>
    public Sprite? Look(int tier, TierPart part) => part switch
    {
        TierPart.Coat => _tiers[tier].Coat,
        TierPart.Sprinkles => _tiers[tier].Sprinkles,
        TierPart.Crumbs => _tiers[tier].Crumbs,
        _ => _tiers[tier].Piping,
    };

    private void ShowDecorations(CakeDesign design)
    {
        while (_decorations.Count < design.Decorations.Count) _decorations.Add(NewDecoration(_decorations.Count));
        var rank = new int[design.Decorations.Count];
        var order = CakeShape.DrawingOrder(design.Decorations);
        for (var j = 0; j < order.Count; j++) rank[order[j]] = j;
        for (var i = 0; i < _decorations.Count; i++)
        {
            var item = _decorations[i];
            var kind = i < design.Decorations.Count ? StudioLooks.DecorationNamed(design.Decorations[i].Kind) : null;
            item.SetActive(kind is not null);
            if (kind is null) continue;
            var at = design.Decorations[i].At;
            item.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
            if (item.GetComponent<Sprite>() is { } sprite)
            {
                sprite.SetSprite(kind.Art);
                sprite.Size = kind.Size;
                sprite.Pivot = kind.Pivot;
                sprite.Tint = kind.Tint;
                sprite.SortOrder = DecorationOrder + rank[i];
            }
            if (item.GetComponent<BoxCollider>() is { } collider)
            {
                collider.Size = kind.Size;
                collider.Offset = new Vector2(0, (0.5f - kind.PivotY) * kind.Size.Y);
            }
        }
    }

    private GameObject NewDecoration(int index)
    {
        var item = _cake.Scene.CreateObject($"placed{index + 1}", _cake);
        item.AddComponent(new Sprite(StudioLooks.Decorations[0].Art));
        _made(item);
        return item;
    }
}

/// <summary>The looks a tier can be given, each its own picture.</summary>
public enum TierPart { Coat, Sprinkles, Crumbs, Piping }

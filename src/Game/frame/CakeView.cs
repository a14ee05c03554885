using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Frame;

/// <summary>
/// Shows this run's decorated cake (<see cref="CakeLook"/>) in place of its object's stand-in picture: the pieces
/// (all but the board it was built on) are fitted into the stand-in's box, standing on its bottom edge, at its sort order and in its mask layer, and
/// they show and hide with it (a station shows the cake in its box by showing the stand-in). Until a cake has been
/// decorated the stand-in itself shows, so a scene entered from the picker still has a cake.
/// The pieces are pictures the scene file does not name, at sizes of the cake's own: they are named ahead
/// (<see cref="PicturesAhead"/>) so a host can get them ready before the scene opens.
/// </summary>
[SceneBehaviour]
public sealed class CakeView : Behaviour, IPicturesOfItsOwn
{
    /// <summary>How far the cake may rise above the stand-in's box, in world units (a tall cake on an open plate).</summary>
    [ValueRange(0, 10)]
    public float headroom;

    private Sprite? _standIn;
    private GameObject? _pieces;

    protected override void Awake()
    {
        var pieces = CakeLook.Current.Travelling.ToList();
        _standIn = GameObject.GetComponent<Sprite>();
        if (_standIn is null || pieces.Count == 0) return;
        _pieces = Scene.CreateObject(GameObject.Name + "look", GameObject);
        Build(pieces, _standIn, _pieces);
        _standIn.Tint = _standIn.Tint.WithAlpha(0);
        Update();
    }

    protected override void Update() => _pieces?.SetActive(_standIn!.Visible);

    /// <summary>The cake's pieces as <see cref="Awake"/> would build them under a stand-in shown as the scene opens.</summary>
    public IEnumerable<(string Art, Vector2 Size)> PicturesAhead(ObjectBlueprint owner)
    {
        var pieces = CakeLook.Current.Travelling.ToList();
        if (owner.Sprite is not { Visible: true } standIn || pieces.Count == 0) return [];
        return Fitted(pieces, standIn.Size, standIn.Pivot).Select(f => (f.Piece.Art, f.Size));
    }

    private void Build(List<CakePiece> pieces, Sprite standIn, GameObject holder)
    {
        var n = 0;
        foreach (var (p, at, size) in Fitted(pieces, standIn.Size, standIn.Pivot))
        {
            var o = Scene.CreateObject($"{holder.Name}{n++}", holder);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Transform.LocalRotationZ = p.RotationDegrees;
            if (p.Fill < 1)
                o.AddComponent(new UiImage(p.Art) { Size = size, SortOrder = standIn.SortOrder, Tint = p.Tint, FillAmount = p.Fill });
            else
                o.AddComponent(new Sprite(p.Art) { Size = size, Pivot = p.Pivot, SortOrder = standIn.SortOrder, Tint = p.Tint, Mask = standIn.Mask });
        }
    }

    /// <summary>Each piece placed and sized in the stand-in's box (<paramref name="box"/> big, held at <paramref name="pivot"/>), in the stand-in's units.</summary>
    private IEnumerable<(CakePiece Piece, Vector2 At, Vector2 Size)> Fitted(List<CakePiece> pieces, Vector2 box, Vector2 pivot)
    {
        var (min, max) = CakeLook.BoundsOf(pieces);
        var span = max - min;
        var scale = MathF.Min(box.X / span.X, (box.Y + headroom) / span.Y);
        // The stand-in's bottom centre, where the cake's own bottom centre goes.
        var foot = new Vector2((0.5f - pivot.X) * box.X, -pivot.Y * box.Y);
        var origin = new Vector2((min.X + max.X) / 2, min.Y);
        foreach (var p in pieces) yield return (p, foot + (p.Position - origin) * scale, p.Size * scale);
    }
}

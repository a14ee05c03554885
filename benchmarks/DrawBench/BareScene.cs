using System.Numerics;
using CakeFactory.Desktop;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Rendering;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>One picture as a bare raylib loop holds it: a texture, the part of it shown and where it lands.</summary>
internal readonly record struct BareQuad(Texture2D Texture, Rectangle Source, Rectangle Dest, float RotationDegrees, Color Tint);

/// <summary>One text block, drawn before the quad at <see cref="BeforeQuad"/> so the back-to-front order holds.</summary>
internal readonly record struct BareText(
    string Text, Vector2 Anchor, float SizePixels, float RotationDegrees, TextAlign Align, Color Colour, Color Outline, int BeforeQuad);

/// <summary>
/// The baseline: what one game frame drew, turned (outside the timed part) into a flat list of textures,
/// rectangles and angles, then drawn with nothing but <see cref="Raylib.DrawTexturePro"/> (and the game font's
/// plain raylib text calls for the few text blocks). Textures come from the same art cache at the same pixel
/// size the renderer asks for, so both loops fill the same pixels from the same memory.
/// Quads are reduced to rotation plus mirroring; a skew from a rotated parent with unequal scale is dropped,
/// which moves corners by a few pixels at most and costs nothing.
/// </summary>
internal sealed class BareScene(SvgArtCache art, GameFont font)
{
    private readonly TargetBlend _blend = new();
    private readonly List<BareQuad> _quads = [];
    private readonly List<BareText> _texts = [];
    private readonly HashSet<uint> _texturesSeen = [];

    public int QuadCount => _quads.Count;
    public int TextCount => _texts.Count;
    /// <summary>Distinct textures the draw lists have used so far; growth after warm-up means new rasterising.</summary>
    public int TexturesSeen => _texturesSeen.Count;

    /// <summary>Turns the draw list into bare draws, with the renderer's own sizing rules (not timed).</summary>
    public void Build(DrawList list, Camera camera, int targetWidth, int targetHeight)
    {
        _quads.Clear();
        _texts.Clear();
        var view = Renderer.ViewMatrix(camera, targetWidth, targetHeight);
        var pixelsPerUnit = targetHeight / camera.ViewHeight;
        foreach (var item in list.Items)
        {
            switch (item.Component)
            {
                case Sprite s:
                    AddPicture(item.Art, item.World * view, -s.Pivot * s.Size, (Vector2.One - s.Pivot) * s.Size, 1, s.Size, Renderer.Premultiplied(s.Tint));
                    break;
                case UiImage i when i.FillAmount > 0:
                    var min = -i.Size / 2;
                    AddPicture(i.Art, item.World * view, min, new Vector2(min.X + i.Size.X * i.FillAmount, i.Size.Y / 2), i.FillAmount, i.Size,
                        Renderer.Premultiplied(i.Tint));
                    break;
                case UiText t:
                    AddText(t, item.World * view);
                    break;
                case ParticleEffect p:
                    AddParticles(p, view, pixelsPerUnit);
                    break;
            }
        }
    }

    /// <summary>Draws the list into the current render target: the timed part of the baseline.</summary>
    public void Draw()
    {
        _blend.Use(TargetBlend.Mode.Premultiplied);
        var nextText = 0;
        for (var i = 0; i < _quads.Count; i++)
        {
            while (nextText < _texts.Count && _texts[nextText].BeforeQuad == i) DrawText(_texts[nextText++]);
            var q = _quads[i];
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, Vector2.Zero, q.RotationDegrees, q.Tint);
        }
        while (nextText < _texts.Count) DrawText(_texts[nextText++]);
        _blend.End();
    }

    private void DrawText(in BareText t)
    {
        _blend.Use(TargetBlend.Mode.StraightText);
        font.Draw(t.Text, t.Anchor, t.SizePixels, t.RotationDegrees, t.Align, t.Colour, t.Outline);
        _blend.Use(TargetBlend.Mode.Premultiplied);
    }

    private void AddPicture(string artName, Matrix3x2 toPixels, Vector2 min, Vector2 max, float u1, Vector2 fullSize, Color colour)
    {
        if (colour.A == 0) return;
        var pixels = Renderer.PixelSize(toPixels, fullSize);
        if (pixels.X < Renderer.MinDrawnPixels || pixels.Y < Renderer.MinDrawnPixels) return;
        if (art.Get(artName, pixels.X, pixels.Y) is not { } texture) return;
        AddQuad(texture, toPixels, min, max, u1, colour);
    }

    private void AddParticles(ParticleEffect effect, Matrix3x2 view, float pixelsPerUnit)
    {
        var largest = MathF.Max(effect.Settings.StartSize, effect.Settings.EndSize) * pixelsPerUnit;
        if (largest < Renderer.MinDrawnPixels || art.Get(effect.Settings.Art, largest, largest) is not { } texture) return;
        foreach (ref readonly var p in effect.Particles)
        {
            var (size, colour) = effect.Look(p);
            if (size <= 0 || colour.A <= 0) continue;
            var toPixels = Matrix3x2.CreateRotation(p.Spin * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * view;
            var half = new Vector2(size / 2);
            AddQuad(texture, toPixels, -half, half, 1, Renderer.Premultiplied(colour));
        }
    }

    private void AddText(UiText t, Matrix3x2 toPixels)
    {
        if (t.Text.Length == 0 || t.Colour.A <= 0 && t.Outline.A <= 0) return;
        var anchor = Vector2.Transform(Vector2.Zero, toPixels);
        var sizePx = t.Size * new Vector2(toPixels.M21, toPixels.M22).Length();
        var rotation = MathF.Atan2(toPixels.M12, toPixels.M11) * (180f / MathF.PI);
        _texts.Add(new BareText(t.Text, anchor, sizePx, rotation, t.Align, Renderer.Straight(t.Colour), Renderer.Straight(t.Outline), _quads.Count));
    }

    /// <summary>
    /// The quad local <paramref name="min"/>..<paramref name="max"/> as a rotated rectangle from its top-left
    /// corner (texture v = 0 at local max.y). A mirrored quad starts from the other side with the source flipped.
    /// </summary>
    private void AddQuad(Texture2D texture, in Matrix3x2 toPixels, Vector2 min, Vector2 max, float u1, Color colour)
    {
        _texturesSeen.Add(texture.Id);
        var alongU = new Vector2(toPixels.M11, toPixels.M12);
        var alongV = -new Vector2(toPixels.M21, toPixels.M22);
        var mirrored = alongU.X * alongV.Y - alongU.Y * alongV.X < 0;
        var corner = Vector2.Transform(new Vector2(mirrored ? max.X : min.X, max.Y), toPixels);
        var edge = mirrored ? -alongU : alongU;
        var dest = new Rectangle(corner.X, corner.Y, alongU.Length() * (max.X - min.X), alongV.Length() * (max.Y - min.Y));
        var source = new Rectangle(0, 0, (mirrored ? -u1 : u1) * texture.Width, texture.Height);
        _quads.Add(new BareQuad(texture, source, dest, MathF.Atan2(edge.Y, edge.X) * (180f / MathF.PI), colour));
    }
}

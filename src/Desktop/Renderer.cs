using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Rendering;
using CakeFactory.Engine.Scenes;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Draws the world's draw list into the current render target (the game screen), back to front.
/// Blending is chosen on purpose: SVG textures hold Skia's premultiplied alpha and are drawn with
/// <see cref="BlendMode.AlphaPremultiply"/> and premultiplied tints, so bilinear filtering never pulls in the
/// black of transparent texels (no dark fringes). Font glyphs are straight alpha and are drawn with a separate
/// blend that keeps the target premultiplied too (<see cref="TargetBlend"/>), so the finished screen can be
/// composited as one picture.
/// </summary>
internal sealed class Renderer(SvgArtCache art, GameFont font) : IDisposable
{
    private const int RlQuads = 0x0007;
    /// <summary>A picture or particle narrower or lower than this many pixels is not drawn at all.</summary>
    public const float MinDrawnPixels = 0.25f;

    private readonly DrawList _list = new();
    private readonly TargetBlend _blend = new();
    private readonly ScreenTarget _maskLayer = new();

    /// <summary>
    /// Draws every visible thing of the running scenes through <paramref name="camera"/> onto a target of the given
    /// pixels. With the target itself given, masked pictures go into a layer of their own first, erasers cut their
    /// shapes out of it, and the layer is laid on the target where its first masked picture stands in the order;
    /// without it (a benchmark drawing into whatever is bound) masked pictures are drawn plainly and erasers not at all.
    /// </summary>
    public void Draw(World world, Camera camera, int targetWidth, int targetHeight, RenderTexture2D? target = null)
    {
        _list.Collect(world);
        var view = ViewMatrix(camera, targetWidth, targetHeight);
        var pixelsPerUnit = targetHeight / camera.ViewHeight;
        var layerDrawn = false;

        // A mirrored object (negative scale) turns its quad's winding round; it must still be drawn. The batch
        // is flushed first because GL state applies to whatever is drawn next, queued geometry included.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _list.Items)
        {
            switch (item.Component)
            {
                case Sprite { Mask: SpriteMask.Masked } when target is { } t:
                    if (!layerDrawn) DrawMaskLayer(view, t, targetWidth, targetHeight);
                    layerDrawn = true;
                    break;
                case Sprite { Mask: SpriteMask.Eraser }: break;
                case Sprite s: DrawSprite(s, item.Art, item.World * view); break;
                case UiImage i: DrawImage(i, item.World * view); break;
                case UiText t: DrawText(t, item.World * view); break;
                case ParticleEffect p: DrawParticles(p, view, pixelsPerUnit); break;
            }
        }
        _blend.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The masked pictures, in draw order, in a transparent layer of the target's size, with every eraser's shape
    /// taken out of it, then the layer laid over what the target holds so far. The target is bound again afterwards.
    /// </summary>
    private void DrawMaskLayer(in Matrix3x2 view, RenderTexture2D target, int width, int height)
    {
        _blend.End();
        Raylib.EndTextureMode();
        _maskLayer.EnsureSize(width, height);
        Raylib.BeginTextureMode(_maskLayer.Texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _list.Items)
        {
            if (item.Component is not Sprite { Mask: not SpriteMask.None } s) continue;
            if (s.Mask == SpriteMask.Masked) DrawSprite(s, item.Art, item.World * view);
            else DrawSprite(s, item.Art, item.World * view, TargetBlend.Mode.Erase);
        }
        _blend.End();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawTexturePro(_maskLayer.Texture.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>World units (y up) to target pixels (y down) for the camera's view.</summary>
    public static Matrix3x2 ViewMatrix(Camera camera, int targetWidth, int targetHeight) =>
        Matrix3x2.CreateTranslation(-camera.Centre.X, -camera.Centre.Y)
        * Matrix3x2.CreateScale(targetWidth / camera.ViewWidth, -targetHeight / camera.ViewHeight)
        * Matrix3x2.CreateTranslation(targetWidth / 2f, targetHeight / 2f);

    /// <summary>A straight-alpha colour (alpha may run past 1 in fades) as a premultiplied vertex colour.</summary>
    public static Color Premultiplied(Rgba c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    public static Color Straight(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>The pixels a picture <paramref name="fullSize"/> local units big covers on the target: the size its art is rasterised at.</summary>
    public static Vector2 PixelSize(in Matrix3x2 toPixels, Vector2 fullSize) => new(
        new Vector2(toPixels.M11, toPixels.M12).Length() * MathF.Abs(fullSize.X),
        new Vector2(toPixels.M21, toPixels.M22).Length() * MathF.Abs(fullSize.Y));

    private void DrawSprite(Sprite s, string artName, Matrix3x2 toPixels, TargetBlend.Mode blend = TargetBlend.Mode.Premultiplied)
    {
        var min = -s.Pivot * s.Size;
        var max = (Vector2.One - s.Pivot) * s.Size;
        DrawPicture(artName, toPixels, min, max, 1, s.Size, Premultiplied(s.Tint), blend);
    }

    private void DrawImage(UiImage i, Matrix3x2 toPixels)
    {
        if (i.FillAmount <= 0) return;
        // Only the left FillAmount of the picture shows: the quad and its texture coordinates are cut alike.
        var min = -i.Size / 2;
        var max = new Vector2(min.X + i.Size.X * i.FillAmount, i.Size.Y / 2);
        DrawPicture(i.Art, toPixels, min, max, i.FillAmount, i.Size, Premultiplied(i.Tint));
    }

    private void DrawPicture(string artName, Matrix3x2 toPixels, Vector2 min, Vector2 max, float u1, Vector2 fullSize, Color colour,
        TargetBlend.Mode blend = TargetBlend.Mode.Premultiplied)
    {
        if (colour.A == 0) return;
        var pixels = PixelSize(toPixels, fullSize);
        if (pixels.X < MinDrawnPixels || pixels.Y < MinDrawnPixels) return;
        if (art.Get(artName, pixels.X, pixels.Y) is not { } texture) return;
        _blend.Use(blend);
        Quad(texture, toPixels, min, max, u1, colour);
    }

    private void DrawParticles(ParticleEffect effect, Matrix3x2 view, float pixelsPerUnit)
    {
        // One texture for the whole effect, at the largest size its particles reach.
        var largest = MathF.Max(effect.Settings.StartSize, effect.Settings.EndSize) * pixelsPerUnit;
        if (largest < MinDrawnPixels || art.Get(effect.Settings.Art, largest, largest) is not { } texture) return;
        _blend.Use(TargetBlend.Mode.Premultiplied);
        foreach (ref readonly var p in effect.Particles)
        {
            var (size, colour) = effect.Look(p);
            if (size <= 0 || colour.A <= 0) continue;
            var toPixels = Matrix3x2.CreateRotation(p.Spin * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * view;
            var half = new Vector2(size / 2);
            Quad(texture, toPixels, -half, half, 1, Premultiplied(colour));
        }
    }

    private void DrawText(UiText t, Matrix3x2 toPixels)
    {
        if (t.Text.Length == 0 || t.Colour.A <= 0 && t.Outline.A <= 0) return;
        var anchor = Vector2.Transform(Vector2.Zero, toPixels);
        // The y axis carries the letter height; the x axis's direction on screen is the rotation (clockwise, y down).
        var sizePx = t.Size * new Vector2(toPixels.M21, toPixels.M22).Length();
        var rotation = MathF.Atan2(toPixels.M12, toPixels.M11) * (180f / MathF.PI);
        _blend.Use(TargetBlend.Mode.StraightText);
        font.Draw(t.Text, anchor, sizePx, rotation, t.Align, Straight(t.Colour), Straight(t.Outline));
    }

    /// <summary>A textured quad from local <paramref name="min"/>..<paramref name="max"/>; texture v runs down the picture.</summary>
    private static void Quad(Texture2D texture, in Matrix3x2 toPixels, Vector2 min, Vector2 max, float u1, Color colour)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(toPixels, new Vector2(min.X, max.Y), 0, 0);
        Vertex(toPixels, min, 0, 1);
        Vertex(toPixels, new Vector2(max.X, min.Y), u1, 1);
        Vertex(toPixels, max, u1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix3x2 m, Vector2 local, float u, float v)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose() => _maskLayer.Dispose();
}

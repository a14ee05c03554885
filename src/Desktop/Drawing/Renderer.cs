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
/// On top of what the scene holds it draws the cues every station gets for free (<see cref="ControlFeedback"/>):
/// a breathing glow behind each live control <see cref="GlowFocus"/> lights (popping out as the control goes live), a squash
/// of a control just tapped, a ripple under the hint hand's fingertip, and a ghost hand carrying a draggable item
/// to its <see cref="DragHint"/> target while nothing is held and the hint hand is hidden. A picture with a
/// pattern gets it scrolled over its filled part.
/// </summary>
internal sealed class Renderer(SvgArtCache art, GameFont font) : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int RlTriangles = 0x0004;
    /// <summary>Triangles in a whole turn of a ring filled clockwise: fine enough that no chord shows.</summary>
    private const int SectorSteps = 72;
    /// <summary>A picture or particle narrower or lower than this many pixels is not drawn at all.</summary>
    public const float MinDrawnPixels = 0.25f;

    /// <summary>Sprites at or below this sort order are the scene's backdrop, which may be drawn beyond the view.</summary>
    public const int BackdropOrder = -100;
    public const string GlowArt = "glow_soft";
    /// <summary>The glow's size at the low of its breath, against its fullest.</summary>
    internal const float GlowLeast = 0.94f;
    public const string RippleArt = "ripple_ring";
    /// <summary>The ripple under the hint hand at its largest, in world units.</summary>
    private const float RippleSize = 1.0f;
    /// <summary>How far a glow reaches beyond its control's picture, in world units on each side.</summary>
    private const float GlowMargin = 0.05f;
    /// <summary>A hint hand this close to the item the ghost carries is pointing at it, in world units.</summary>
    private const float GhostHandReach = 1.0f;
    /// <summary>The fixed name of every station's "next" button.</summary>
    /// <summary>Where the glow picture's ring lies, as a fraction of its half size.</summary>
    private const float GlowRing = 0.8f;
    /// <summary>How far a bar's pattern scrolls each second, in bar heights.</summary>
    private const float PatternSpeed = 1.2f;

    private readonly DrawList _list = new();
    private readonly TargetBlend _blend = new();
    private readonly ScreenTarget _maskLayer = new();
    private double _now;
    private float _pixelsPerUnit;
    private DragHint? _ghosted;
    private TapButton? _glowFocus;

    /// <summary>
    /// Draws every visible thing of the running scenes through <paramref name="camera"/> onto a target of the given
    /// pixels. With the target itself given (a texture or the window), masked pictures go into a layer of their own
    /// first, erasers cut their shapes out of it, and the layer is laid on the target where its first masked picture
    /// stands in the order; without it (a benchmark drawing into whatever is bound) masked pictures are drawn plainly
    /// and erasers not at all.
    /// </summary>
    public void Draw(World world, Camera camera, int targetWidth, int targetHeight, DrawTarget? target = null)
    {
        _list.Collect(world);
        _now = world.Clock.TimeSeconds;
        _ghosted = GhostCarried(world);
        _glowFocus = GlowFocus.Of(world, camera, _list.HintHands);
        var view = ViewMatrix(camera, targetWidth, targetHeight);
        var pixelsPerUnit = _pixelsPerUnit = targetHeight / camera.ViewHeight;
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
                case Sprite { Mask: SpriteMask.Eraser or SpriteMask.Atop }: break;
                case Sprite s: DrawSprite(s, item.Art, item.World * view); break;
                case UiImage i: DrawImage(i, item.World * view); break;
                case UiText t: DrawText(t, item.World * view); break;
                case ParticleEffect p: DrawParticles(p, view, pixelsPerUnit); break;
            }
        }
        DrawDragGhost(world, view);
        _blend.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Only the backdrop (sprites at <see cref="BackdropOrder"/> or below), through a camera as wide as the window:
    /// what fills the letterbox bars beyond the game screen. Nothing else is drawn, so machines parked out of view stay unseen.
    /// </summary>
    public void DrawBackdrop(World world, Camera wide, int targetWidth, int targetHeight)
    {
        _list.Collect(world);
        var view = ViewMatrix(wide, targetWidth, targetHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _list.Items)
        {
            if (item.Order > BackdropOrder) break;
            if (item.Component is Sprite s) DrawLook(s, item.Art, item.World * view, s.Tint);
        }
        _blend.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The masked pictures, in draw order, in a transparent layer of the target's size, with every eraser's shape
    /// taken out of it and every atop picture laid only over what the layer holds where it is drawn, then the layer laid over what the target holds so far. The target is bound again afterwards.
    /// </summary>
    private void DrawMaskLayer(in Matrix3x2 view, DrawTarget target, int width, int height)
    {
        _blend.End();
        // Drawing into the window, this only draws what is queued: the window stays bound.
        Raylib.EndTextureMode();
        _maskLayer.EnsureSize(width, height);
        Raylib.BeginTextureMode(_maskLayer.Texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _list.Items)
        {
            if (item.Component is not Sprite { Mask: not SpriteMask.None } s) continue;
            var blend = s.Mask switch
            {
                SpriteMask.Eraser => TargetBlend.Mode.Erase,
                SpriteMask.Atop => TargetBlend.Mode.Atop,
                _ => TargetBlend.Mode.Premultiplied,
            };
            DrawSprite(s, item.Art, item.World * view, blend);
        }
        _blend.End();
        Raylib.EndTextureMode();

        target.Rebind();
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
        if (s.GameObject.GetComponent<TapButton>() is { } tap)
        {
            if (GlowFocus.Lights(tap, _glowFocus)) DrawGlow(s, tap, toPixels);
            // The squash is about the object's own point (the sprite's pivot): a lever squashes onto its foot.
            var squash = ControlFeedback.Squash(_now - tap.LastTapSeconds);
            if (squash != Vector2.One) toPixels = Matrix3x2.CreateScale(squash) * toPixels;
        }
        else if (s.Role == SpriteRole.Hint)
        {
            // A hand pointing at the item the ghost carries gives way to the ghost, which shows where it goes.
            if (_ghosted is { } item && Vector2.Distance(Flat(s.Transform.Position), Flat(item.GameObject.Transform.Position)) < GhostHandReach) return;
            DrawRipple(Vector2.Transform(Vector2.Zero, toPixels));
        }
        DrawLook(s, artName, toPixels, s.Tint, blend);
    }

    /// <summary>A sprite's picture placed by its pivot and size, in the given colour.</summary>
    private void DrawLook(Sprite s, string artName, Matrix3x2 toPixels, Rgba tint, TargetBlend.Mode blend = TargetBlend.Mode.Premultiplied) =>
        DrawPicture(artName, toPixels, -s.Pivot * s.Size, (Vector2.One - s.Pivot) * s.Size, Vector2.Zero, Vector2.One, s.Size, Premultiplied(tint), blend);

    private void DrawImage(UiImage i, Matrix3x2 toPixels)
    {
        if (i.FillAmount <= 0) return;
        if (i.Growth == ImageGrowth.Clockwise)
        {
            DrawSector(i, toPixels);
            return;
        }
        // Only the shown part of the picture is drawn: the quad and its texture coordinates are cut alike (the
        // texture's v runs down from the top, the quad's y up).
        var (from, to) = i.Shown;
        var min = new Vector2((from.X - 0.5f) * i.Size.X, (0.5f - to.Y) * i.Size.Y);
        var max = new Vector2((to.X - 0.5f) * i.Size.X, (0.5f - from.Y) * i.Size.Y);
        DrawPicture(i.Art, toPixels, min, max, from, to, i.Size, Premultiplied(i.Tint));
        if (i.Pattern is { } pattern) DrawPattern(pattern, toPixels, min, max, i.Size, Premultiplied(i.Tint));
    }

    /// <summary>
    /// A ring filled clockwise from the top: a fan of thin triangles over the filled part of a turn, out to the circle the
    /// picture is inscribed in (the ring's art lies within it), each corner taking its own spot of the texture.
    /// </summary>
    private void DrawSector(UiImage i, Matrix3x2 toPixels)
    {
        var pixels = PixelSize(toPixels, i.Size);
        if (pixels.X < MinDrawnPixels || pixels.Y < MinDrawnPixels || art.Get(i.Art, pixels.X, pixels.Y) is not { } texture) return;
        var colour = Premultiplied(i.Tint);
        if (colour.A == 0) return;
        _blend.Use(TargetBlend.Mode.Premultiplied);
        var half = i.Size / 2;
        var steps = (int)MathF.Ceiling(SectorSteps * i.FillAmount);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var k = 0; k < steps; k++)
        {
            var a0 = MathF.Tau * i.FillAmount * k / steps;
            var a1 = MathF.Tau * i.FillAmount * (k + 1) / steps;
            // Counter-clockwise on screen once y is flipped: centre, the later edge, the earlier one.
            SectorVertex(toPixels, half, 0, 0);
            SectorVertex(toPixels, half, MathF.Sin(a1), MathF.Cos(a1));
            SectorVertex(toPixels, half, MathF.Sin(a0), MathF.Cos(a0));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the sector at (x, y) of the inscribed circle's radius, with y up.</summary>
    private static void SectorVertex(in Matrix3x2 toPixels, Vector2 half, float x, float y) =>
        Vertex(toPixels, new Vector2(x * half.X, y * half.Y), 0.5f + 0.5f * x, 0.5f - 0.5f * y);

    /// <summary>
    /// A square tile repeated along the filled part and scrolled to the right with time. It keeps half a bar height
    /// clear of each end, where a rounded bar curves away.
    /// </summary>
    private void DrawPattern(string pattern, Matrix3x2 toPixels, Vector2 min, Vector2 max, Vector2 fullSize, Color colour)
    {
        var height = fullSize.Y;
        var from = min.X + height / 2;
        var to = max.X - height / 2;
        if (to <= from) return;
        var tilePixels = PixelSize(toPixels, new Vector2(height, height));
        if (tilePixels.Y < MinDrawnPixels || art.Get(pattern, tilePixels.X, tilePixels.Y) is not { } texture) return;
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        var shift = -(float)(_now * PatternSpeed % 1.0);
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Quad(texture, toPixels, new Vector2(from, min.Y), new Vector2(to, max.Y), shift, shift + (to - from) / height, colour);
    }

    /// <summary>
    /// The soft breathing glow behind a live control, drawn just before the control itself: the size of the control's
    /// picture and a narrow margin (not of its tap area, which is wider), so the machine round it stays readable.
    /// </summary>
    private void DrawGlow(Sprite control, TapButton tap, Matrix3x2 toPixels)
    {
        var centre = Vector2.Transform((new Vector2(0.5f) - control.Pivot) * control.Size, toPixels);
        var size = GlowSize(PixelSize(toPixels, control.Size), _pixelsPerUnit);
        var pulse = ControlFeedback.GlowStrength(_now);
        var pop = ControlFeedback.GlowPop(_now - tap.EnabledSinceSeconds);
        DrawCentred(GlowArt, centre, size * (GlowLeast + (1 - GlowLeast) * pulse + pop), MathF.Min(1, pulse + pop));
    }

    /// <summary>The glow's size at its fullest, in pixels, round a control drawn at the given pixel size.</summary>
    internal static Vector2 GlowSize(Vector2 controlPixels, float pixelsPerUnit)
    {
        // The glow's bright ring lies at 0.78 of its radius: sized so that ring sits just outside the control.
        var size = controlPixels / GlowRing + new Vector2(2 * GlowMargin * pixelsPerUnit);
        // Round enough to read as a glow, not a box, on a long thin control.
        var side = MathF.Max(size.X, size.Y);
        return Vector2.Max(size, new Vector2(side * 0.75f));
    }

    private void DrawRipple(Vector2 fingertip)
    {
        var (size, alpha) = ControlFeedback.Ripple(_now);
        DrawCentred(RippleArt, fingertip, new Vector2(RippleSize * size * _pixelsPerUnit), alpha);
    }

    /// <summary>
    /// The ghost hand: while nothing is held, it picks up the first draggable item that can be taken (shown, its
    /// collider on) and carries a faint copy of it to the item's target, over and over, in the look of the scene's
    /// first hint hand. A hint hand pointing at that item is not drawn meanwhile.
    /// </summary>
    private void DrawDragGhost(World world, Matrix3x2 view)
    {
        if (_ghosted is not { } hint || _list.HintHands.Count == 0) return;
        var hand = _list.HintHands[0];
        var item = hint.GameObject;
        var look = item.GetRequired<Sprite>();
        var (along, alpha) = ControlFeedback.DragGhost(_now);
        if (alpha <= 0) return;
        var at = Matrix3x2.CreateTranslation(Vector2.Lerp(Flat(item.Transform.Position), hint.Target, along)) * view;
        DrawLook(look, look.Art, at, Rgba.White.WithAlpha(0.55f * alpha));
        DrawLook(hand, hand.Art, at, Rgba.White.WithAlpha(alpha));
    }

    /// <summary>The draggable item the ghost hand carries this frame: the first that can be taken while nothing is held.</summary>
    private DragHint? GhostCarried(World world)
    {
        if (world.Pointer.PressedObject is not null) return null;
        foreach (var hint in _list.DragHints)
        {
            var item = hint.GameObject;
            if (item.GetComponent<Sprite>() is { Visible: true } && item.GetComponent<BoxCollider>() is { Enabled: true }) return hint;
        }
        return null;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A picture centred on a target point, <paramref name="sizePixels"/> big, at the given opacity.</summary>
    private void DrawCentred(string artName, Vector2 centre, Vector2 sizePixels, float alpha)
    {
        if (alpha <= 0 || sizePixels.X < MinDrawnPixels || sizePixels.Y < MinDrawnPixels) return;
        if (art.Get(artName, sizePixels.X, sizePixels.Y) is not { } texture) return;
        _blend.Use(TargetBlend.Mode.Premultiplied);
        // Pixel space runs y down, so the quad is given flipped to keep the picture upright.
        var half = sizePixels / 2;
        Quad(texture, Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(centre), -half, half, 0, 1, Premultiplied(Rgba.White.WithAlpha(alpha)));
    }

    /// <summary>The part of a picture between texture corners <paramref name="uv0"/> and <paramref name="uv1"/> (top left to bottom right) on the quad min..max.</summary>
    private void DrawPicture(string artName, Matrix3x2 toPixels, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Vector2 fullSize, Color colour,
        TargetBlend.Mode blend = TargetBlend.Mode.Premultiplied)
    {
        if (colour.A == 0) return;
        var pixels = PixelSize(toPixels, fullSize);
        if (pixels.X < MinDrawnPixels || pixels.Y < MinDrawnPixels) return;
        if (art.Get(artName, pixels.X, pixels.Y) is not { } texture) return;
        _blend.Use(blend);
        Quad(texture, toPixels, min, max, uv0.X, uv1.X, colour, uv0.Y, uv1.Y);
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
            Quad(texture, toPixels, -half, half, 0, 1, Premultiplied(colour));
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

    /// <summary>A textured quad from local <paramref name="min"/>..<paramref name="max"/>, texture u from <paramref name="u0"/> to <paramref name="u1"/>; v runs down the picture.</summary>
    private static void Quad(Texture2D texture, in Matrix3x2 toPixels, Vector2 min, Vector2 max, float u0, float u1, Color colour,
        float v0 = 0, float v1 = 1)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(toPixels, new Vector2(min.X, max.Y), u0, v0);
        Vertex(toPixels, min, u0, v1);
        Vertex(toPixels, new Vector2(max.X, min.Y), u1, v1);
        Vertex(toPixels, max, u1, v0);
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

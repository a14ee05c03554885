using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Game.Ads.Networks;
using Raylib_cs;

namespace CakeFactory.Desktop.Ads;

/// <summary>
/// The few drawing strokes the ad overlay is made of, given in game-screen pixels and scaled to the render
/// target. It keeps the target premultiplied as the <see cref="Renderer"/> does: shapes and pictures go with
/// premultiplied colours and blend, text with the straight-colour, premultiplied-alpha blend the font needs.
/// </summary>
internal sealed class AdPainter(SvgArtCache art, GameFont font)
{
    private readonly TargetBlend _blend = new();
    private float _scale = 1;

    public static Rgba Hex(string hex) => Rgba.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"'{hex}' is not a colour");

    /// <summary>Starts a pass onto a target <paramref name="targetHeight"/> pixels high showing a game screen <paramref name="screen"/> big.</summary>
    public void Begin(Vector2 screen, int targetHeight) => _scale = targetHeight / screen.Y;

    public void End() => _blend.End();

    public void Box(ScreenRect r, float roundness, Rgba fill)
    {
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawRectangleRounded(Scaled(r), roundness, 12, Renderer.Premultiplied(fill));
    }

    /// <summary>A rounded box with a thick dark outline and, glossy, a lighter upper half: the game's button look.</summary>
    public void Panel(ScreenRect r, float roundness, Rgba fill, Rgba outline, float thickness, bool gloss = true)
    {
        Box(r, roundness, fill);
        if (gloss)
            Box(r with { X = r.X + thickness, Y = r.Y + thickness, Width = r.Width - 2 * thickness, Height = r.Height * 0.45f }, roundness,
                Rgba.White.WithAlpha(0.22f));
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawRectangleRoundedLinesEx(Scaled(r), roundness, 12, thickness * _scale, Renderer.Premultiplied(outline));
    }

    public void Shade(Vector2 screen, float alpha)
    {
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawRectangleRec(Scaled(new ScreenRect(0, 0, screen.X, screen.Y)), Renderer.Premultiplied(new Rgba(0.06f, 0.04f, 0.12f, alpha)));
    }

    public void Circle(Vector2 centre, float radius, Rgba fill, Rgba outline, float thickness)
    {
        _blend.Use(TargetBlend.Mode.Premultiplied);
        var c = centre * _scale;
        Raylib.DrawCircleV(c, radius * _scale, Renderer.Premultiplied(outline));
        Raylib.DrawCircleV(c, (radius - thickness) * _scale, Renderer.Premultiplied(fill));
    }

    /// <summary>A ring filled clockwise from the top by <paramref name="fraction"/> (a countdown).</summary>
    public void Arc(Vector2 centre, float inner, float outer, float fraction, Rgba colour)
    {
        if (fraction <= 0) return;
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawRing(centre * _scale, inner * _scale, outer * _scale, -90, -90 + 360 * Math.Clamp(fraction, 0, 1), 36,
            Renderer.Premultiplied(colour));
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Rgba colour)
    {
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawLineEx(from * _scale, to * _scale, thickness * _scale, Renderer.Premultiplied(colour));
    }

    public void Picture(string artName, ScreenRect r)
    {
        var target = Scaled(r);
        if (art.Get(artName, target.Width, target.Height) is not { } texture) return;
        _blend.Use(TargetBlend.Mode.Premultiplied);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0, Color.White);
    }

    public void Text(string text, Vector2 anchor, float size, TextAlign align, Rgba colour, Rgba outline)
    {
        _blend.Use(TargetBlend.Mode.StraightText);
        font.Draw(text, anchor * _scale, size * _scale, 0, align, Renderer.Straight(colour), Renderer.Straight(outline));
    }

    private Rectangle Scaled(ScreenRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);
}

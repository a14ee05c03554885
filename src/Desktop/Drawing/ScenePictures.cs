using System.Numerics;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Input;

namespace CakeFactory.Desktop;

/// <summary>
/// The pictures a scene will draw when it opens and about the pixel sizes it will draw them at, read from its
/// blueprint (placement scales down the object tree; tweens that change sizes later are not foreseen), with the glow
/// behind each control that opens live, at both ends of its breath, the tile of each bar's pattern, and the pictures
/// behaviours add of their own as it opens (as the scene would open now: the cake decorated so far in the run that
/// is current on the calling thread).
/// </summary>
internal static class ScenePictures
{
    public static List<(string Art, float Width, float Height)> For(SceneBlueprint scene, int windowWidth, int windowHeight)
    {
        var camera = new Camera { HalfHeight = scene.CameraHalfHeight, Aspect = scene.CameraAspect };
        var (box, _) = GameScreen.Fit(camera, windowWidth, windowHeight);
        var pixelsPerUnit = box.Height / camera.ViewHeight;
        var pictures = new List<(string, float, float)>();
        foreach (var o in scene.Objects) Add(o, Vector2.One * pixelsPerUnit, pixelsPerUnit, pictures);
        return pictures;
    }

    private static void AddGlow(ObjectBlueprint o, Vector2 spritePixels, float scenePixelsPerUnit, List<(string, float, float)> into)
    {
        if (o.Tap is not { Enabled: true, Glow: true }) return;
        var glow = Renderer.GlowSize(spritePixels, scenePixelsPerUnit);
        into.Add((Renderer.GlowArt, glow.X, glow.Y));
        into.Add((Renderer.GlowArt, glow.X * Renderer.GlowLeast, glow.Y * Renderer.GlowLeast));
    }

    /// <param name="pixelsPerUnit">Pixels per local unit of the object's parent.</param>
    /// <param name="scenePixelsPerUnit">Pixels per world unit (particles are sized in world units).</param>
    private static void Add(ObjectBlueprint o, Vector2 pixelsPerUnit, float scenePixelsPerUnit, List<(string, float, float)> into)
    {
        var scale = pixelsPerUnit * new Vector2(MathF.Abs(o.Scale.X), MathF.Abs(o.Scale.Y));
        if (o.Sprite is { Visible: true } sprite)
        {
            into.Add((sprite.Art, sprite.Size.X * scale.X, sprite.Size.Y * scale.Y));
            AddGlow(o, sprite.Size * scale, scenePixelsPerUnit, into);
            foreach (var frame in o.Animation?.Clip.Frames ?? []) into.Add((frame, sprite.Size.X * scale.X, sprite.Size.Y * scale.Y));
        }
        if (o.Image is { } image)
        {
            into.Add((image.Art, image.Size.X * scale.X, image.Size.Y * scale.Y));
            // A pattern's square tile is as high as the bar.
            if (image.Pattern is { } pattern) into.Add((pattern, image.Size.Y * scale.X, image.Size.Y * scale.Y));
        }
        // Pictures a behaviour adds of its own as the scene opens (the cake the line decorated) are in the object's units.
        foreach (var (art, size) in o.OwnPicturesAhead()) into.Add((art, size.X * scale.X, size.Y * scale.Y));
        if (o.Particles is { } p)
        {
            var side = MathF.Max(p.StartSize, p.EndSize) * scenePixelsPerUnit;
            into.Add((p.Art, side, side));
        }
        foreach (var c in o.Children) Add(c, scale, scenePixelsPerUnit, into);
    }
}

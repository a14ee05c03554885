using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Rendering;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// What is rasterised ahead of a scene covers the pictures the renderer draws on its own beside the scene's sprites,
/// at the sizes it draws them in a 1280 × 720 window: otherwise the window rasterises them itself as the scene opens.
/// </summary>
public sealed class ScenePicturesTests
{
    private static readonly GameContent Content = GameContent.Load(Path.Combine(GameProcess.OutputFolder, "content"));

    [Theory]
    // The play button's glow: 2.1 units at 100 px a unit, its ring just outside the button.
    [InlineData("mainmenu", Renderer.GlowArt, 320, 320)]
    // The loading bar's stripes: a square tile as high as the bar (0.54 units).
    [InlineData("LoadingScene", "bar_stripes", 56, 56)]
    public void A_picture_the_renderer_adds_is_prepared_at_the_size_it_is_drawn(string scene, string art, int width, int height)
    {
        var pictures = ScenePictures.For(Content.Scenes.First(s => s.Name == scene), 1280, 720)
            .Select(p => (p.Art, SvgArtCache.Bucket(p.Width), SvgArtCache.Bucket(p.Height)));

        Assert.Contains((art, width, height), pictures);
    }

    [Theory]
    // The box press and the packing belt show the cake on their belts; the tasting and the closing screen fit it
    // under headroom of their own.
    [InlineData("scene11", "cake")]
    [InlineData("scene10", "cakedrag")]
    [InlineData("tasting", "cake")]
    [InlineData("closing", "madecake")]
    public void The_decorated_cake_is_prepared_with_the_scene_that_shows_it_at_the_sizes_its_pieces_are_drawn(string sceneName, string standIn)
    {
        var host = new HeadlessHost(Content, "mainmenu");
        // A small cake as the decoration line hands it on: its board (which stays behind), a sponge, a glaze still
        // pouring and a cherry, in the cake's own units.
        CakeLook.Of(host.Run).Decorate(
        [
            new(CakePieceKind.Board, "cake_board", new(0, 0), new(3.2f, 0.4f), new(0.5f, 1), Rgba.White),
            new(CakePieceKind.Layer, "cake_layer", new(0, 0), new(2.6f, 1.1f), new(0.5f, 0), Rgba.White),
            new(CakePieceKind.Coating, "coat_glaze", new(0, 1.0f), new(2.7f, 0.5f), new(0.5f, 0.5f), Rgba.White, Fill: 0.6f),
            new(CakePieceKind.Decoration, "cherry", new(0.4f, 1.3f), new(0.35f, 0.4f), new(0.5f, 0), Rgba.White, RotationDegrees: 20),
        ]);
        host.World.LoadScene(sceneName);
        host.Step();
        var named = ScenePictures.For(Content.Scenes.First(s => s.Name == sceneName), 1280, 720)
            .Select(p => (p.Art, SvgArtCache.Bucket(p.Width), SvgArtCache.Bucket(p.Height))).ToHashSet();

        var drawn = CakePiecesDrawn(host, standIn + "look");

        Assert.Equal(["cake_layer", "coat_glaze", "cherry"], drawn.Select(d => d.Art).Distinct());
        Assert.All(drawn, d => Assert.Contains(d, named));
    }

    /// <summary>The pieces drawn under the cake's holder, at the pixels the renderer gives them in a 1280 × 720 window.</summary>
    private static List<(string Art, int Width, int Height)> CakePiecesDrawn(HeadlessHost host, string holder)
    {
        var camera = host.Scene.Camera;
        var (box, _) = GameScreen.Fit(camera, 1280, 720);
        var view = Renderer.ViewMatrix(camera, box.Width, box.Height);
        var list = new DrawList();
        list.Collect(host.World);
        var drawn = new List<(string, int, int)>();
        foreach (var item in list.Items)
        {
            if (item.Component.GameObject.Transform.Parent?.GameObject.Name != holder) continue;
            var size = item.Component switch { Sprite s => s.Size, UiImage i => i.Size, _ => Vector2.Zero };
            var pixels = Renderer.PixelSize(item.World * view, size);
            drawn.Add((item.Art, SvgArtCache.Bucket(pixels.X), SvgArtCache.Bucket(pixels.Y)));
        }
        return drawn;
    }
}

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
}

/*
 * Follows the hand-over from pictures prepared early to the window that finally opens. The tests
 * call Follow with the content task, then Start with the saved settings, then Take with the scene
 * and size really opened; Take returns the art cache and whether the early work was kept. The
 * caller disposes that cache. Work runs in the background, so a test waits for it before counting
 * prepared pictures.
 */
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop.Tests;

/// <summary>The first scene's pictures started while the window opens: used when the window opened as foreseen, else let go.</summary>
public sealed class PicturesAheadTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, which only read it.
    /// </summary>
    private static readonly Task<GameContent> Content = Task.Run(() => GameContent.Load(Path.Combine(GameProcess.OutputFolder, "content")));

    /// <summary>
    /// With no scene asked for, mainmenu is foreseen. The third row fails on size, the fourth on
    /// scene, since scene1 was prepared but mainmenu opened.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, "mainmenu", 1280, 720, true)]
    [InlineData(null, 1600, 900, "mainmenu", 1600, 900, true)]
    [InlineData(null, 1280, 720, "mainmenu", 1024, 768, false)]
    [InlineData("scene1", 1280, 720, "mainmenu", 1280, 720, false)]
    public async Task The_pictures_started_are_used_only_for_the_scene_and_size_the_window_opened_with(
        string? asked, int savedWidth, int savedHeight, string opened, int width, int height, bool used)
    {
        using var ahead = new PicturesAhead(asked);
        ahead.Follow(Content);
        ahead.Start(new GameSettings { WindowWidth = savedWidth, WindowHeight = savedHeight });

        var content = await Content;
        var (art, started) = ahead.Take(content, opened, width, height);
        using (art)
        {
            Assert.Equal(used, started);
            Assert.True(art.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");
            // A refused start must leave nothing behind, so the cache handed out then holds no
            // prepared pictures.
            Assert.Equal(used ? ScenePictureCount(content, opened, width, height) : 0, art.PreparedWaiting);
        }
    }

    [Fact]
    public async Task A_full_screen_start_starts_nothing_ahead()
    {
        using var ahead = new PicturesAhead(null);
        ahead.Follow(Content);
        ahead.Start(new GameSettings { Fullscreen = true });

        var (art, started) = ahead.Take(await Content, "mainmenu", 1280, 720);
        using (art) Assert.False(started);
    }

    [Theory]
    [InlineData(null, "mainmenu")]
    [InlineData("scene3", "scene3")]
    public async Task The_first_scene_read_starts_its_pictures_before_the_rest_of_the_content_is_read(string? asked, string first)
    {
        var content = await Content;
        // This task stays unfinished until the asserts are done, so whatever was started can only
        // have come from the SceneRead calls.
        var stillReading = new TaskCompletionSource<GameContent>();
        using var ahead = new PicturesAhead(asked);
        ahead.Follow(stillReading.Task);
        // Scenes told in file order, the first one among them: only it may start anything.
        foreach (var scene in content.Scenes) ahead.SceneRead(scene, content.Art);
        ahead.Start(new GameSettings());

        var (art, started) = ahead.Take(content, first, 1280, 720);
        using (art)
        {
            Assert.True(started);
            Assert.True(art.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");
            Assert.Equal(ScenePictureCount(content, first, 1280, 720), art.PreparedWaiting);
        }
        stillReading.SetResult(content);
    }

    /// <summary>
    /// Counts distinct art and bucket sizes, not pictures: two that show the same art at sizes
    /// rounding to the same buckets need only one prepared image.
    /// </summary>
    private static int ScenePictureCount(GameContent content, string scene, int width, int height) =>
        ScenePictures.For(content.Scenes.Single(s => s.Name == scene), width, height)
            .Select(p => (p.Art, SvgArtCache.Bucket(p.Width), SvgArtCache.Bucket(p.Height))).Distinct().Count();
}

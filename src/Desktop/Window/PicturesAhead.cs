using CakeFactory.Engine.Content;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop;

/// <summary>
/// The first scene's pictures, rasterised as soon as that scene's file is read (before the rest of the content is)
/// and while the window is still opening, at the size the window is about to open at (the saved one, else the start
/// size): opening the window and reading the content take about as long, and the pictures no longer wait for both.
/// The window host takes the art cache over; a start refused before that releases it here.
/// </summary>
internal sealed class PicturesAhead(string? scene) : IDisposable
{
    private readonly TaskCompletionSource<(SceneBlueprint Scene, ArtFolder Art)?> _first =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<(SvgArtCache Art, string Scene, int Width, int Height)?>? _started;
    private bool _taken;

    /// <summary>
    /// Told each scene as its file is read, on the thread that read it: the first scene starts the pictures. With no
    /// scene asked for, the main menu stands for the first one; <see cref="Take"/> checks that it was.
    /// </summary>
    public void SceneRead(SceneBlueprint read, ArtFolder art)
    {
        if (scene is null ? read.BuildIndex == SceneFlow.MainMenuBuildIndex : read.Name == scene) _first.TrySetResult((read, art));
    }

    /// <summary>The content being read: once it is, the first scene is known for sure if no file told it sooner.</summary>
    public void Follow(Task<GameContent> loading) =>
        loading.ContinueWith(read => _first.TrySetResult(
            read.IsCompletedSuccessfully && read.Result.Scenes.FirstOrDefault(s => s.Name == (scene ?? read.Result.FirstScene)) is { } first
                ? (first, read.Result.Art)
                : null), TaskScheduler.Default);

    /// <summary>Called with the player's settings just before the window opens.</summary>
    public void Start(GameSettings settings)
    {
        // A full-screen start opens at the monitor's size, which only the open window knows.
        if (settings.Fullscreen) return;
        var (width, height) = (settings.WindowWidth ?? WindowHost.StartWidth, settings.WindowHeight ?? WindowHost.StartHeight);
        _started = _first.Task.ContinueWith(found =>
        {
            if (found.Result is not var (first, folder)) return null;
            var art = new SvgArtCache(folder.PathOf);
            art.Prepare(ScenePictures.For(first, width, height), beforeFirstFrame: true);
            return ((SvgArtCache, string, int, int)?)(art, first.Name, width, height);
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// The art cache, with the first scene's pictures under way if they were started for this scene and size, else a
    /// new one with nothing started; the caller owns it from here on.
    /// </summary>
    public (SvgArtCache Art, bool Started) Take(GameContent content, string scene, int width, int height)
    {
        _taken = true;
        if (_started?.Result is { } ahead)
        {
            if (ahead.Scene == scene && ahead.Width == width && ahead.Height == height) return (ahead.Art, true);
            // The window opened at another size (or a replay asks for another scene): what was started is of no use.
            ahead.Art.Dispose();
        }
        return (new SvgArtCache(content.Art.PathOf), false);
    }

    public void Dispose()
    {
        if (!_taken && _started is { } started) started.Result?.Art.Dispose();
    }
}

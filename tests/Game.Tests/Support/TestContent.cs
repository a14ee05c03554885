using CakeFactory.Game.Hosting;

namespace CakeFactory.Game.Tests.Support;

/// <summary>The shipped content, read once for all tests, straight from the source tree.</summary>
public static class TestContent
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Root));

    public static GameContent Game => Shipped.Value;

    /// <summary>src/Game/content of the repository these tests were built from.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "CakeFactory.slnx")))
                    return Path.Combine(dir.FullName, "src", "Game", "content");
            throw new DirectoryNotFoundException("cannot find the repository above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A headless game started in the named scene.</summary>
    public static HeadlessHost Start(string scene) => new(Game, scene);
}

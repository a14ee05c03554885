namespace CakeFactory.Game.Frame;

/// <summary>
/// Which scenes most likely follow the one just opened, so a host can get their pictures ready ahead: the loading
/// screen's destination; after the delivery truck (the line's end) the main menu and the first station, since the
/// menu's play leads straight there; from anywhere else the loading screen and the next scene of the build.
/// </summary>
public static class SceneFlow
{
    /// <summary>The build index of the main menu, where the line ends and play starts again.</summary>
    public const int MainMenuBuildIndex = 0;

    /// <param name="sceneAt">The scene the build holds at an index, or null past its end.</param>
    public static List<string> Next(string sceneName, int buildIndex, Func<int, string?> sceneAt)
    {
        var next = new List<string>();
        if (sceneName == LoadingScene.SceneName)
        {
            if (LoadingScene.SceneFor(LoadingScene.SceneNumber) is { } target) next.Add(target);
        }
        else if (sceneName == LoadingScene.Scenes[^1])
        {
            AddIfAny(next, sceneAt(MainMenuBuildIndex));
            AddIfAny(next, sceneAt(MainMenuBuildIndex + 1));
        }
        else
        {
            next.Add(LoadingScene.SceneName);
            AddIfAny(next, sceneAt(buildIndex + 1));
        }
        return next;
    }

    private static void AddIfAny(List<string> into, string? scene)
    {
        if (scene is not null) into.Add(scene);
    }
}

namespace CakeFactory.Game.Frame;

/// <summary>
/// Which scenes most likely follow the one just opened, so a host can get their pictures ready ahead: the loading
/// screen's destination; from the main menu the first station, which its play opens without the loading screen; after
/// the delivery truck (the line's end) the main menu and that first station; from anywhere else the loading screen and
/// the next scene of the build. Pictures got ready are held until they are drawn, so naming a scene that will not come
/// costs its pictures' memory for as long as the scene before it lasts.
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
        else if (buildIndex == MainMenuBuildIndex)
        {
            AddIfAny(next, sceneAt(MainMenuBuildIndex + 1));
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

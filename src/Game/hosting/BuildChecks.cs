using System.Globalization;
using CakeFactory.Engine.Content;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// What only the whole build can tell, checked before anything starts: every scene a hop, a jump button or the scene
/// table can lead to is in the build (else the player waits on a full loading bar for ever), and every link a scene's
/// settings hold would be opened.
/// </summary>
internal static class BuildChecks
{
    public static void Check(IReadOnlyList<SceneBlueprint> scenes)
    {
        var names = scenes.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var indices = scenes.Select(s => s.BuildIndex).ToHashSet();
        var built = $"the build has: {string.Join(", ", scenes.OrderBy(s => s.BuildIndex).Select(s => $"{s.Name} ({s.BuildIndex})"))}";

        // Every "next" goes through the loading screen, which loads its scene number's entry of the table.
        var loading = scenes.FirstOrDefault(s => s.Name == LoadingScene.SceneName)
            ?? throw new ContentException("scenes", 1, "(build)", $"no scene '{LoadingScene.SceneName}', which every \"next\" loads; {built}");
        for (var number = 0; number < LoadingScene.Scenes.Count; number++)
            if (!names.Contains(LoadingScene.Scenes[number]))
                throw loading.Origin.Error($"scene number {number} of the scene table leads to '{LoadingScene.Scenes[number]}', which is not in the build; {built}");
        foreach (var (index, what) in FixedHops)
            if (!indices.Contains(index))
                throw loading.Origin.Error($"{what} loads build index {index}, which no scene has; {built}");

        foreach (var scene in scenes)
        {
            foreach (var jump in scene.AllObjects.SelectMany(o => o.Behaviours).Where(b => b.Type == typeof(JumpScene)))
                if (jump.Fields.TryGetValue(nameof(JumpScene.scene_index), out var field)
                    && !indices.Contains(int.Parse(field.Value, CultureInfo.InvariantCulture)))
                    throw field.Origin.Error($"jump to build index {field.Value}, which no scene has; {built}");
            foreach (var (key, link) in scene.Settings)
                if (!Links.IsAllowed(link))
                    throw scene.SettingOrigins[key].Error($"link '{link}' would not be opened: only http, https and market links are");
        }
    }

    /// <summary>The build indices the game's own code loads directly.</summary>
    private static readonly (int Index, string What)[] FixedHops =
    [
        (SceneFlow.MainMenuBuildIndex, "the main menu (the delivery's end, the demo)"),
        (1, "\"Play\" on the main menu and the closing screen"),
    ];
}

using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Everything the game ships beside its code, read and checked as a whole before anything starts:
/// scene files, templates, art and sound recipes. A fault anywhere stops here with one message.
/// </summary>
public sealed class GameContent
{
    private GameContent(string root, ArtFolder art, SoundBank sounds, ContentCatalog catalog, List<SceneBlueprint> scenes)
    {
        Root = root;
        Art = art;
        Sounds = sounds;
        Catalog = catalog;
        Scenes = scenes;
    }

    public string Root { get; }
    public ArtFolder Art { get; }
    public SoundBank Sounds { get; }
    public BehaviourRegistry Behaviours => Catalog.Behaviours;
    /// <summary>What a scene file of this build may name, for reading one more scene against it.</summary>
    public ContentCatalog Catalog { get; }
    public IReadOnlyList<SceneBlueprint> Scenes { get; }

    /// <summary>The content folder that ships with the game's binaries.</summary>
    public static string DefaultRoot => ShippedFolder.Find("content");

    /// <summary>The scene the game opens on: the lowest build index (the main menu once the build has one).</summary>
    public string FirstScene => Scenes.MinBy(s => s.BuildIndex)!.Name;

    /// <summary>Null when no scene is asked for or the build has it; else the one line that says what the build has.</summary>
    public string? UnknownScene(string? name) =>
        name is null || Scenes.Any(s => s.Name == name)
            ? null
            : $"unknown scene '{name}'; the build has: {string.Join(", ", Scenes.OrderBy(s => s.BuildIndex).Select(s => s.Name))}";

    /// <param name="sceneRead">Told each scene as soon as its file is read, on the thread that read it, with the art
    /// folder: for work that needs only that scene (its pictures) and can start before the rest is read and checked.</param>
    public static GameContent Load(string root, Action<SceneBlueprint, ArtFolder>? sceneRead = null)
    {
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"content folder '{root}' is missing");
        var art = new ArtFolder(Path.Combine(root, "art"));
        // The pictures share nothing with the rest, so they are checked beside it; start-up is mostly first-use work.
        var pictures = Task.Run(art.CheckAll);
        var sounds = SoundBank.Load(Path.Combine(root, "sounds", "sounds.yaml"));
        var behaviours = new BehaviourRegistry();
        behaviours.RegisterMarked(typeof(GameContent).Assembly);
        var catalog = new ContentCatalog(behaviours, art, new SoundCatalog(sounds), Path.Combine(root, "templates"));

        // Scenes sit in one folder per area (scenes/batter/wok.yaml); messages name them by that path.
        var scenesFolder = Path.Combine(root, "scenes");
        var files = Directory.GetFiles(scenesFolder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // Each file is read on its own; faults are reported in file order, pictures first, whichever thread met them.
        var read = new (SceneBlueprint? Scene, Exception? Fault)[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                var scene = SceneFile.Load(files[i], catalog, Path.GetRelativePath(scenesFolder, files[i]).Replace('\\', '/'));
                read[i] = (scene, null);
                sceneRead?.Invoke(scene, art);
            }
            catch (Exception e)
            {
                read[i] = (null, e);
            }
        });
        try
        {
            pictures.Wait();
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        var scenes = new List<SceneBlueprint>();
        foreach (var (found, fault) in read)
        {
            if (fault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
            var scene = found!;
            if (scenes.FirstOrDefault(s => s.Name == scene.Name || s.BuildIndex == scene.BuildIndex) is { } clash)
                throw scene.Origin.Error($"scene name or build index {scene.BuildIndex} is already taken by '{clash.Name}' ({clash.Origin.File})");
            scenes.Add(scene);
        }
        if (scenes.Count == 0) throw new FileNotFoundException($"no scene files in '{scenesFolder}'");
        BuildChecks.Check(scenes);
        return new GameContent(root, art, sounds, catalog, scenes);
    }

    /// <summary>A fresh world with every scene of the build registered, owning a new run of the game.</summary>
    public World CreateWorld(WorldServices services)
    {
        var world = new World(services with { Art = Art, Run = new RunState() });
        foreach (var s in Scenes) world.Register(s);
        return world;
    }

    private sealed class SoundCatalog(SoundBank bank) : ISoundCatalog
    {
        public bool Contains(string clip) => bank.Contains(clip);
        public bool IsLooping(string clip) => bank.Get(clip).Loop;
    }
}

/// <summary>The SVG files of the art folder, by name without extension.</summary>
public sealed class ArtFolder : IArtCatalog
{
    private readonly HashSet<string> _names;

    public ArtFolder(string folder)
    {
        Folder = folder;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"art folder '{folder}' is missing");
        _files = [.. Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal)];
        _names = _files.Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)!;
    }

    private readonly List<string> _files;

    public string Folder { get; }

    /// <summary>Checks every picture, in headless runs too, so a broken one is named before any window opens.</summary>
    public void CheckAll()
    {
        foreach (var file in _files) SvgCheck.File(file, "art/" + Path.GetFileName(file));
    }
    public IReadOnlyCollection<string> Names => _names;
    public bool Contains(string art) => _names.Contains(art);
    public string PathOf(string art) => Path.Combine(Folder, art + ".svg");
}

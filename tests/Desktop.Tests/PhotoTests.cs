using CakeFactory.Game.Hosting;
using CakeFactory.Game.Studio;
using SkiaSharp;

namespace CakeFactory.Desktop.Tests;

/// <summary>The studio's photo as the game draws it: its size, the cake in it, and the headless run that writes it.</summary>
public sealed class PhotoTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("studio-photo-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ArtFolder => Path.Combine(GameProcess.OutputFolder, "content", "art");

    /// <summary>The studio after the bot made its cake, just before the camera is tapped: the photo then, and one of the bare room.</summary>
    private static (CakePhoto Cake, CakePhoto Room) Photos()
    {
        var host = new HeadlessHost(GameContent.Load(Path.Combine(GameProcess.OutputFolder, "content")), "studio");
        var bot = new PlayerBot();
        for (var i = 0; i < 60 * 60 && !bot.Tapped.Contains("piping"); i++) host.Step(bot.Next(host.World));
        host.RunFor(6f);
        var cake = CakePhoto.Of(host.World, o => o.Tag == "photo" || o.Name == "background");
        var room = CakePhoto.Of(host.World, o => o.Name == "background");
        return (cake, room);
    }

    [Fact]
    public void The_photo_is_1600_by_1200_and_shows_the_cake_over_the_room()
    {
        var (cake, room) = Photos();
        using var printer = new PhotoPrinter(ArtFolder, new PhotoAlbum(_folder), () => DateTime.Now, _ => { });
        using var withCake = SKBitmap.Decode(printer.Render(cake));
        using var bare = SKBitmap.Decode(printer.Render(room));
        Assert.Equal((CakePhoto.Width, CakePhoto.Height), (withCake.Width, withCake.Height));
        // Where the cake stands (the middle of the photo, a little low) the pixels are the cake's, not the room's.
        var differ = 0;
        for (var y = 500; y < 800; y += 10)
            for (var x = 600; x < 1000; x += 10)
                if (withCake.GetPixel(x, y) != bare.GetPixel(x, y)) differ++;
        Assert.True(differ > 900, $"only {differ} of 1200 sampled pixels differ from the bare room");
        // Far out at the sides the room shows as it is.
        Assert.Equal(bare.GetPixel(20, 300), withCake.GetPixel(20, 300));
    }

    [Fact]
    public void The_photo_holds_the_cake_and_never_a_button_the_hint_hand_or_the_tray()
    {
        var names = Photos().Cake.Pictures.Select(p => p.Component.GameObject.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "background", "stand", "tier1", "tier1coat", "tier3" }, names);
        Assert.Empty(names.Intersect(["hand", "camera", "next", "prev", "undo", "redo", "coatpink", "trayflower", "tiermark", "coater", "note"]));
    }

    [Fact]
    public void A_headless_run_with_a_photo_folder_writes_the_bots_photo_there()
    {
        var run = GameProcess.Run(["--headless", "--autoplay", "--scene", "studio", "--until", "tasting", "--photo-dir", _folder], GameProcess.NoDisplay);
        Assert.True(run.ExitCode == 0, run.Output);
        var photo = Assert.Single(Directory.GetFiles(_folder));
        Assert.Matches(@"^cake-\d{4}-\d{2}-\d{2}-\d{6}\.png$", Path.GetFileName(photo));
        Assert.Contains($"Photo saved: {Path.GetFileName(photo)}", run.Stdout);
        using var image = SKBitmap.Decode(photo);
        Assert.Equal((CakePhoto.Width, CakePhoto.Height), (image.Width, image.Height));
    }
}

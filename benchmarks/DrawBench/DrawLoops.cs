using System.Diagnostics;
using CakeFactory.Desktop;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Rendering;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.DrawBench;

/// <summary>Timings of one kind of frame, in stopwatch ticks, with the parts a profile wants.</summary>
internal sealed class FrameSamples(int capacity)
{
    public List<long> Total { get; } = new(capacity);
    public List<long> Step { get; } = new(capacity);
    public List<long> Submit { get; } = new(capacity);
    public long AllocatedBytes { get; set; }
    /// <summary>Of <see cref="AllocatedBytes"/>, what the world step allocated.</summary>
    public long StepAllocatedBytes { get; set; }
}

/// <summary>
/// The two frames compared, in one window and one render target. The game frame is the window host's:
/// step the world, fit the camera, draw the world (and the ad overlay) into the game screen with the real
/// <see cref="Renderer"/>, blit it letterboxed. The bare frame draws what that game frame drew, as prepared
/// quads, into the same target and blits it the same way. The two alternate (A B, B A, …) so drift in the
/// machine's speed falls on both alike.
/// </summary>
internal sealed class DrawLoops : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const float StepSeconds = HeadlessHost.DefaultStepSeconds;

    private readonly HeadlessHost _host;
    private readonly SvgArtCache _art;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly AdOverlay _ads;
    private readonly ScreenTarget _screen = new();
    private readonly DrawList _list = new();
    private readonly BareScene _bare;
    private readonly PointerState _idle = PointerState.Idle(default);
    private Letterbox _bareBox;

    public DrawLoops(GameContent content, bool ads)
    {
        // No VSync flag and no frame cap: a frame takes as long as its work.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Cake Factory draw benchmark");
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);

        _host = new HeadlessHost(content, ads ? "mainmenu" : "scene1", ads: ads ? new AdNetworkSettings() : AdNetworkSettings.NoAds());
        if (ads)
        {
            // The ad manager lives in the main menu and survives loads; a station booted directly has none.
            _host.RunFor(1);
            _host.World.LoadScene("scene1");
            if (!_host.RunUntil(() => _host.Scene.Name == "scene1", 600))
                throw new InvalidOperationException($"scene1 did not open from the main menu (still in '{_host.Scene.Name}')");
        }
        _art = new SvgArtCache(content.Art.PathOf, Console.Error.WriteLine);
        _font = GameFont.Load(GameFont.DefaultPath, Console.Error.WriteLine);
        _renderer = new Renderer(_art, _font);
        _ads = new AdOverlay(_host.Ads.Screen, new AdPainter(_art, _font));
        _bare = new BareScene(_art, _font);
    }

    public BareScene Bare => _bare;
    public int BannersShown => _host.Ads.Screen.Banners.Count;

    /// <summary>Machines in place, the salt stream pouring, the hint hand pulsing at the sugar switch.</summary>
    public void ReachBusyState()
    {
        FitCamera();
        _host.RunFor(2.2f);
        _host.Tap("onsalt");
        _host.RunFor(1.3f);
        BuildBare();
    }

    /// <summary>What the last game frame's draw list held, by kind, and how many particle quads.</summary>
    public string DescribeDrawList()
    {
        int sprites = 0, effects = 0, particles = 0, images = 0, texts = 0;
        foreach (var item in _list.Items)
        {
            switch (item.Component)
            {
                case Sprite: sprites++; break;
                case UiImage: images++; break;
                case UiText: texts++; break;
                case ParticleEffect p: effects++; particles += p.Count; break;
            }
        }
        return $"{_list.Items.Count} items: {sprites} sprites, {images} UI images, {texts} texts, {effects} particle effects with {particles} particles";
    }

    /// <summary>Runs <paramref name="pairs"/> game frames and as many bare frames, alternating which goes first.</summary>
    public void Run(int pairs, FrameSamples game, FrameSamples bare)
    {
        for (var i = 0; i < pairs && !Raylib.WindowShouldClose(); i++)
        {
            if (i % 2 == 0)
            {
                GameFrame(game);
                BuildBare();
                BareFrame(bare);
            }
            else
            {
                BareFrame(bare);
                GameFrame(game);
                BuildBare();
            }
        }
    }

    private void GameFrame(FrameSamples into)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        // As the window host's loop: fit, step, fit again (a step may change the camera), draw, blit.
        FitCamera();
        _host.World.Step(StepSeconds, _idle);
        var box = FitCamera();
        var stepped = Stopwatch.GetTimestamp();
        into.StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        GameScreenDraw.Draw(_screen, _renderer, _ads, _host.World, box);
        var submitted = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _screen.Blit(box);
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        into.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        into.Total.Add(end - start);
        into.Step.Add(stepped - start);
        into.Submit.Add(submitted - stepped);
    }

    private void BareFrame(FrameSamples into)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _screen.EnsureSize(_bareBox.Width, _bareBox.Height);
        Raylib.BeginTextureMode(_screen.Texture);
        Raylib.ClearBackground(Color.Black);
        _bare.Draw();
        Raylib.EndTextureMode();
        var submitted = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _screen.Blit(_bareBox);
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        into.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        into.Total.Add(end - start);
        into.Step.Add(0);
        into.Submit.Add(submitted - start);
    }

    /// <summary>The draw list the world holds now, as bare quads for the current letterbox (outside any timing).</summary>
    private void BuildBare()
    {
        if (_host.World.CurrentScene?.Camera is not { } camera) return;
        _bareBox = FitCamera();
        _list.Collect(_host.World);
        _bare.Build(_list, camera, _bareBox.Width, _bareBox.Height);
    }

    private Letterbox FitCamera() =>
        GameScreen.Fit(_host.World.CurrentScene?.Camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Box;

    /// <summary>
    /// Draws one game frame and one bare frame and saves both pictures; gives the share of pixels that differ at
    /// all and by more than <paramref name="tolerance"/> in some channel (a check that both loops drew alike).
    /// </summary>
    public (double Any, double Noticeable) SavePictures(string folder, int tolerance = 48)
    {
        Directory.CreateDirectory(folder);
        var scratch = new FrameSamples(1);
        GameFrame(scratch);
        BuildBare();
        var game = Export(Path.Combine(folder, "game.png"));
        BareFrame(scratch);
        var bare = Export(Path.Combine(folder, "bare.png"));
        try
        {
            return (DifferentShare(game, bare, 0), DifferentShare(game, bare, tolerance));
        }
        finally
        {
            Raylib.UnloadImage(game);
            Raylib.UnloadImage(bare);
        }
    }

    private Image Export(string path)
    {
        var image = Raylib.LoadImageFromTexture(_screen.Texture.Texture);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        return image;
    }

    private static unsafe double DifferentShare(Image a, Image b, int tolerance)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        var ca = Raylib.LoadImageColors(a);
        var cb = Raylib.LoadImageColors(b);
        try
        {
            long differing = 0, total = (long)a.Width * a.Height;
            for (long i = 0; i < total; i++)
            {
                Color x = ca[i], y = cb[i];
                if (Math.Abs(x.R - y.R) > tolerance || Math.Abs(x.G - y.G) > tolerance || Math.Abs(x.B - y.B) > tolerance) differing++;
            }
            return differing / (double)total;
        }
        finally
        {
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
        }
    }

    public void Dispose()
    {
        _screen.Dispose();
        _art.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}

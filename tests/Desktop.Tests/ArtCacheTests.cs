using Raylib_cs;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The art cache without a window: textures go into a counting store instead of the GPU, so what is made, kept and
/// released can be watched. The pictures are the game's own art.
/// </summary>
public sealed class ArtCacheTests
{
    private sealed class CountingTextures : ITextures
    {
        private uint _next;
        public HashSet<uint> Live { get; } = [];
        public int Uploads { get; private set; }

        public Texture2D Upload(Image pixels)
        {
            Uploads++;
            var texture = new Texture2D { Id = ++_next, Width = pixels.Width, Height = pixels.Height };
            Live.Add(texture.Id);
            return texture;
        }

        public void Unload(Texture2D texture) => Assert.True(Live.Remove(texture.Id), $"texture {texture.Id} released twice or never made");
    }

    private readonly CountingTextures _textures = new();
    private readonly List<string> _log = [];

    /// <summary>Every art file the cache read, in order.</summary>
    private readonly List<string> _reads = [];

    private SvgArtCache Cache(TimeSpan? pictureTimeLimit = null) =>
        new(art =>
        {
            lock (_reads) _reads.Add(art);
            return Path.Combine(GameProcess.OutputFolder, "content", "art", art + ".svg");
        }, _log.Add, _textures)
        {
            PictureTimeLimit = pictureTimeLimit ?? TimeSpan.FromSeconds(30),
        };

    [Fact]
    public void A_texture_no_longer_drawn_is_released_and_one_drawn_every_frame_is_kept()
    {
        using var cache = Cache();
        cache.BeginFrame();
        var gone = cache.Get("glow_soft", 64, 64)!.Value;
        var kept = cache.Get("ripple_ring", 64, 64)!.Value;

        for (var frame = 0; frame < SvgArtCache.KeepUnusedFrames + 120; frame++)
        {
            cache.BeginFrame();
            Assert.Equal(kept.Id, cache.Get("ripple_ring", 64, 64)!.Value.Id);
        }

        Assert.DoesNotContain(gone.Id, _textures.Live);
        Assert.Contains(kept.Id, _textures.Live);
        cache.Dispose();
        Assert.Empty(_textures.Live);
    }

    [Fact]
    public void A_picture_goes_with_its_last_texture_and_is_read_again_when_drawn_again_while_one_in_use_is_read_once()
    {
        using var cache = Cache();
        cache.BeginFrame();
        cache.Get("glow_soft", 64, 64);
        for (var frame = 0; frame < SvgArtCache.KeepUnusedFrames + 120; frame++)
        {
            cache.BeginFrame();
            // Drawn every frame, at a size that changes now and then, as a pulsing sprite is.
            Assert.NotNull(cache.Get("ripple_ring", frame % 100 < 50 ? 64 : 128, 64));
            // A new size is rasterised on a worker, which real frames give the time to finish.
            Assert.True(cache.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");
        }

        Assert.NotNull(cache.Get("glow_soft", 64, 64));

        Assert.Equal(["glow_soft", "ripple_ring", "glow_soft"], _reads);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_picture_a_worker_is_drawing_when_the_window_needs_it_is_waited_for_not_drawn_twice()
    {
        using var reading = new ManualResetEventSlim();
        using var mayRead = new ManualResetEventSlim();
        using var cache = new SvgArtCache(art =>
        {
            reading.Set();
            Assert.True(mayRead.Wait(TimeSpan.FromSeconds(30)), "the picture was never let through");
            return Path.Combine(GameProcess.OutputFolder, "content", "art", art + ".svg");
        }, _log.Add, _textures)
        { PictureTimeLimit = TimeSpan.FromSeconds(30) };
        cache.BeginFrame();
        cache.Prepare([("bg_menu", 640, 384)], beforeFirstFrame: true);
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the worker never started");

        // The worker is held in the middle of its picture while the window asks for the same one.
        using var letGo = new Timer(_ => mayRead.Set(), null, TimeSpan.FromMilliseconds(200), Timeout.InfiniteTimeSpan);
        Assert.NotNull(cache.Get("bg_menu", 640, 384));

        Assert.Equal(0, cache.RasterisedWhileDrawing);
        Assert.Equal(1, _textures.Uploads);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_picture_rasterised_ahead_that_the_window_drew_itself_first_is_released()
    {
        using var cache = Cache();
        cache.BeginFrame();
        // The workers wait a moment before they start; the window draws the picture at once, before they are done.
        cache.Prepare([("machine_salt", 300, 300)]);
        Assert.NotNull(cache.Get("machine_salt", 300, 300));
        Assert.Equal(1, cache.RasterisedWhileDrawing);
        Assert.True(cache.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");

        cache.BeginFrame();

        Assert.Equal(0, cache.PreparedWaiting);
        Assert.Equal(1, _textures.Uploads);
    }

    [Fact]
    public void A_picture_asked_for_at_a_new_size_is_drawn_from_the_size_held_until_a_worker_has_rasterised_it()
    {
        using var cache = Cache();
        cache.BeginFrame();
        var held = cache.Get("button_play", 200, 200)!.Value;

        // A squash or a pop grows the button into the next size: the window draws the size it holds meanwhile.
        Assert.Equal(held.Id, cache.Get("button_play", 250, 250)!.Value.Id);
        Assert.Equal(held.Id, cache.Get("button_play", 250, 250)!.Value.Id);
        Assert.True(cache.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");
        cache.BeginFrame();
        var grown = cache.Get("button_play", 250, 250)!.Value;

        Assert.NotEqual(held.Id, grown.Id);
        Assert.Equal((256, 256), (grown.Width, grown.Height));
        Assert.Equal(held.Id, cache.Get("button_play", 200, 200)!.Value.Id);
        Assert.Equal(1, cache.RasterisedWhileDrawing);
        Assert.Equal(2, _textures.Uploads);
    }

    [Fact]
    public void A_picture_asked_for_at_more_than_twice_the_size_held_is_rasterised_at_once()
    {
        using var cache = Cache();
        cache.BeginFrame();
        var thumbnail = cache.Get("bg_batter", 160, 96)!.Value;

        var full = cache.Get("bg_batter", 1280, 720)!.Value;

        Assert.NotEqual(thumbnail.Id, full.Id);
        Assert.Equal(2, cache.RasterisedWhileDrawing);
    }

    [Fact]
    public void A_picture_made_ahead_long_before_its_scene_opens_is_still_there_when_it_opens()
    {
        using var cache = Cache();
        cache.Prepare([("machine_salt", 100, 100)]);
        Assert.True(cache.WaitForWork(TimeSpan.FromSeconds(30)), "the work ahead did not end");
        // The scene before lasts a while; the picture is uploaded and waits, undrawn. The cache sweeps every 60 frames.
        var frame = 0;
        while (++frame < 5 * 60) cache.BeginFrame();

        // The expected scene opens on a sweeping frame: it names the scenes after it, then draws its first frame.
        cache.Prepare([("machine_sugar", 100, 100)]);
        cache.BeginFrame();

        Assert.NotNull(cache.Get("machine_salt", 100, 100));
        Assert.Equal(0, cache.RasterisedWhileDrawing);
        Assert.Equal(1, _textures.Uploads);
    }

    [Fact]
    public void A_picture_over_the_time_limit_is_reported_once_and_drawn_as_nothing()
    {
        using var cache = Cache(pictureTimeLimit: TimeSpan.FromMilliseconds(1));
        cache.BeginFrame();

        Assert.Null(cache.Get("bg_batter", 4000, 4000));
        Assert.Null(cache.Get("bg_batter", 4000, 4000));

        var line = Assert.Single(_log);
        Assert.Contains("art 'bg_batter' cannot be drawn (it takes longer than 0.001 s to draw)", line);
        Assert.Equal(0, _textures.Uploads);
    }

    [Fact]
    public void Closing_after_work_ahead_failed_neither_throws_nor_leaves_a_texture()
    {
        var cache = Cache();
        cache.BeginFrame();
        Assert.NotNull(cache.Get("glow_soft", 64, 64));
        // An icon of a negative size cannot be rasterised: its worker ends in a fault.
        cache.PrepareWindowIcon("cake_baked", -1);
        Assert.True(cache.WaitForWork(TimeSpan.FromSeconds(30)));

        cache.Dispose();

        Assert.Empty(_textures.Live);
    }

    /// <summary>Runs what is queued to it on the pool, counting it: work that bypasses the caller's limit never shows here.</summary>
    private sealed class CountingScheduler : TaskScheduler
    {
        private int _queued;
        public int Queued => _queued;

        protected override void QueueTask(Task task)
        {
            Interlocked.Increment(ref _queued);
            ThreadPool.UnsafeQueueUserWorkItem(_ => TryExecuteTask(task), null);
        }

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }

    [Fact]
    public void The_bands_of_a_large_picture_run_under_the_callers_limit_of_cores()
    {
        using var svg = new Svg.Skia.SKSvg();
        Assert.NotNull(svg.Load(Path.Combine(GameProcess.OutputFolder, "content", "art", "bg_batter.svg")));
        var limited = new CountingScheduler();

        using var bitmap = SvgRaster.Bitmap(svg.Picture!, 1280, 720, new ParallelOptions { MaxDegreeOfParallelism = 2, TaskScheduler = limited });

        Assert.InRange(limited.Queued, 1, 2);
    }

    /// <summary>Picture size and the cores the caller may use → the bands it is drawn in: never more than the cores allowed.</summary>
    [Theory]
    [InlineData(1280, 720, 3, 3)]
    [InlineData(1280, 720, 1, 1)]
    [InlineData(4096, 4096, 64, 8)]
    [InlineData(100, 100, 8, 1)]
    public void A_large_picture_is_split_into_no_more_bands_than_the_cores_allowed(int width, int height, int cores, int bands) =>
        Assert.Equal(bands, SvgRaster.BandsFor(width, height, new ParallelOptions { MaxDegreeOfParallelism = cores }));
}

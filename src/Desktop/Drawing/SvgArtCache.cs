using System.Collections.Concurrent;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace CakeFactory.Desktop;

/// <summary>
/// Turns the game's SVG art into raylib textures at about the pixel size each picture is drawn, so art
/// stays crisp at any window size. Sizes are rounded up to buckets so a resize or a pulsing sprite reuses
/// a texture instead of rasterising every frame. Textures hold premultiplied alpha, as Skia renders it;
/// the renderer draws them with raylib's premultiplied blend mode.
/// </summary>
/// <remarks>
/// The content loader has checked every picture; should the rasteriser still fail on one, or take longer than
/// <see cref="PictureTimeLimit"/> (a picture whose references multiply beyond what the check foresaw), that sprite
/// draws nothing, one line says so, and the game goes on. Reading and rasterising (the slow parts) may run ahead on
/// worker threads (<see cref="Prepare"/>), on at most the cores they were given, bands of large pictures included
/// (a picture the window needs while a worker draws it is waited for, not drawn twice); textures are made on the
/// window's thread only.
/// Textures the scene no longer draws are released after a few seconds unless a scene expected next draws them,
/// so the cache holds about the current scene and the one or two that follow it; a picture read from its file goes
/// with the last texture made of it, and is read again if it is drawn again.
/// </remarks>
/// <param name="report">Where a picture that cannot be drawn is reported; see <see cref="Log"/>.</param>
/// <param name="textures">Where textures are made and released: raylib's GPU memory unless a test gives its own.</param>
internal sealed class SvgArtCache(Func<string, string> pathOf, Action<string>? report = null, ITextures? textures = null) : IDisposable
{
    /// <summary>A picture as read from its file: Skia's recording of it alone, the SVG document it came from already gone.</summary>
    private sealed record Read(SKPicture? Picture, string? Problem);

    /// <summary>Largest texture side rasterised; bigger draws are upscaled from this.</summary>
    public const int MaxSide = 4096;
    /// <summary>A texture not drawn for this many frames goes (the scene that showed it has gone); it is made again if needed.</summary>
    public const int KeepUnusedFrames = 180;
    /// <summary>A picture rasterised ahead for a guess that has since been replaced goes after this many frames.</summary>
    public const int KeepPreparedFrames = 900;
    /// <summary>How long the workers wait before rasterising ahead, so the scene just opened draws its first frames alone.</summary>
    private static readonly TimeSpan PrepareDelay = TimeSpan.FromSeconds(0.1);
    /// <summary>How long closing waits for work ahead that is still drawing one picture.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(2);

    private readonly ITextures _gpu = textures ?? new RaylibTextures();
    /// <summary>Work ahead of a scene being played runs on half the cores, large pictures' bands included.</summary>
    private readonly ParallelOptions _halfTheCores = HalfTheCores();

    private readonly ConcurrentDictionary<string, Lazy<Read>> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Art, int Width, int Height), (Texture2D Texture, long UsedInFrame)> _textures = [];
    /// <summary>Pictures rasterised ahead on a worker thread, waiting for the window's thread to upload them.</summary>
    private readonly ConcurrentDictionary<(string Art, int Width, int Height), (SKBitmap Bitmap, long PreparedInFrame)> _prepared = new();
    /// <summary>Pictures a worker is rasterising ahead right now, each ending when its bitmap is among the prepared.</summary>
    private readonly ConcurrentDictionary<(string Art, int Width, int Height), Task> _drawingAhead = new();
    /// <summary>Sizes being rasterised on a worker while a stand-in is drawn (see <see cref="RasteriseAhead"/>).</summary>
    private readonly ConcurrentDictionary<(string Art, int Width, int Height), byte> _rasterisingAhead = new();
    private readonly List<(string Art, int Width, int Height)> _stale = [];
    /// <summary>Pictures that textures, work ahead or the scenes expected next still use, while unused ones are let go.</summary>
    private readonly HashSet<string> _inUse = new(StringComparer.Ordinal);
    /// <summary>Set when a texture or a prepared picture went, or the scenes expected next changed: pictures may be unused now.</summary>
    private bool _picturesMayGo;
    /// <summary>The pictures of the scenes expected next, as the last <see cref="Prepare"/> named them.</summary>
    private readonly HashSet<(string Art, int Width, int Height)> _expected = [];
    /// <summary>Work started on other threads; it must be over before the pictures it draws are disposed.</summary>
    private readonly List<Task> _background = [];
    private readonly CancellationTokenSource _stopping = new();
    private long _frame;
    private bool _disposed;
    private (string Art, Task<SKBitmap?> Bitmap)? _icon;

    /// <summary>Where a picture that cannot be drawn is reported (once): the game log once the world exists.</summary>
    public Action<string> Log { get; set; } = report ?? Console.Error.WriteLine;

    /// <summary>Longest the window waits for one picture to be read and rasterised; past it the picture draws nothing.</summary>
    public TimeSpan PictureTimeLimit { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Rounds a drawn size up to its bucket: steps of an eighth of the next power of two (at least 8 px),
    /// so a texture is never drawn more than a quarter larger or smaller than it was rasterised.
    /// </summary>
    public static int Bucket(float pixels)
    {
        var n = Math.Clamp((int)MathF.Ceiling(pixels - 0.01f), 1, MaxSide);
        var step = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n) / 8);
        return Math.Min(MaxSide, (n + step - 1) / step * step);
    }

    /// <summary>Pictures the window's thread had to rasterise itself because none was ready, for the benchmarks.</summary>
    public int RasterisedWhileDrawing { get; private set; }

    /// <summary>How many textures the cache holds and their pixels' bytes (4 a pixel), for the benchmarks.</summary>
    public (int Count, long Bytes) TextureFootprint =>
        (_textures.Count, _textures.Keys.Sum(k => (long)k.Width * k.Height * 4));

    /// <summary>Longest a frame spends uploading pictures rasterised ahead, so a coming scene's textures trickle in.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    /// <summary>
    /// Call once a frame before drawing. It uploads pictures rasterised ahead within a small time budget, and once a
    /// second lets go of textures that have not been drawn for a while, unless the scenes expected next draw them
    /// (see <see cref="Prepare"/>): a station may last minutes, and the loading screen after it must not start cold.
    /// </summary>
    public void BeginFrame()
    {
        ++_frame;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var key in _prepared.Keys)
        {
            if (!_textures.ContainsKey(key) && System.Diagnostics.Stopwatch.GetElapsedTime(start) > UploadBudget) continue;
            if (!_prepared.TryRemove(key, out var ready)) continue;
            // The window may have drawn the picture itself before the worker was done: the late copy only goes.
            if (!_textures.ContainsKey(key)) _textures[key] = (Upload(ready.Bitmap), _frame);
            ready.Bitmap.Dispose();
        }
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (key, entry) in _textures)
            if (_frame - entry.UsedInFrame > KeepUnusedFrames && !_expected.Contains(key)) _stale.Add(key);
        foreach (var key in _stale)
        {
            _gpu.Unload(_textures[key].Texture);
            _textures.Remove(key);
            _picturesMayGo = true;
        }
        foreach (var (key, entry) in _prepared)
            if (_frame - entry.PreparedInFrame > KeepPreparedFrames && !_expected.Contains(key) && _prepared.TryRemove(key, out var gone))
            {
                gone.Bitmap.Dispose();
                _picturesMayGo = true;
            }
        if (_picturesMayGo && _background.TrueForAll(static t => t.IsCompleted)) ReleaseUnusedPictures();
    }

    /// <summary>
    /// Lets go of the pictures no texture, prepared bitmap or expected scene uses any more. Only called while no work
    /// runs on other threads, since those read pictures without a lock. A file that could not be read stays as it is.
    /// </summary>
    private void ReleaseUnusedPictures()
    {
        _picturesMayGo = false;
        _inUse.Clear();
        foreach (var key in _textures.Keys) _inUse.Add(key.Art);
        foreach (var (key, _) in _prepared) _inUse.Add(key.Art);
        foreach (var key in _expected) _inUse.Add(key.Art);
        foreach (var (art, entry) in _pictures)
        {
            if (_inUse.Contains(art) || !entry.IsValueCreated || entry.Value.Picture is null) continue;
            if (_pictures.TryRemove(art, out _)) entry.Value.Picture!.Dispose();
        }
    }

    /// <summary>The art rasterised for drawing at about the given size in pixels; null when the file cannot be read.</summary>
    public Texture2D? Get(string art, float widthPixels, float heightPixels)
    {
        var key = (art, Bucket(widthPixels), Bucket(heightPixels));
        if (_textures.TryGetValue(key, out var entry))
        {
            _textures[key] = (entry.Texture, _frame);
            return entry.Texture;
        }
        Texture2D texture;
        if (!_prepared.ContainsKey(key) && StandIn(key) is { } standIn)
        {
            // A picture changing size (a squash, a glow popping, a bar filling, a title growing) is drawn from a size
            // already held for the frames a worker takes to rasterise the new one: the window does not wait for it.
            RasteriseAhead(key);
            return standIn;
        }
        // A picture a worker is drawing already is waited for rather than drawn a second time beside it.
        if (_drawingAhead.TryGetValue(key, out var drawing)) Finished(drawing, PictureTimeLimit);
        if (_prepared.TryRemove(key, out var ready))
        {
            texture = Upload(ready.Bitmap);
            ready.Bitmap.Dispose();
        }
        else
        {
            if (RasteriseNow(key) is not { } bitmap) return null;
            texture = Upload(bitmap);
            bitmap.Dispose();
            RasterisedWhileDrawing++;
        }
        _textures[key] = (texture, _frame);
        return texture;
    }

    /// <summary>
    /// The texture held for the same art at the size nearest the one asked for (marked as drawn), if it is at most twice
    /// as large or as small each way (a thumbnail would show blurred, stretched to a full picture); null if none is.
    /// </summary>
    private Texture2D? StandIn((string Art, int Width, int Height) key)
    {
        (string Art, int Width, int Height)? nearest = null;
        var distance = int.MaxValue;
        foreach (var held in _textures.Keys)
        {
            if (held.Art != key.Art || !WithinTwice(held.Width, key.Width) || !WithinTwice(held.Height, key.Height)) continue;
            var d = Math.Abs(held.Width - key.Width) + Math.Abs(held.Height - key.Height);
            if (d < distance) (nearest, distance) = (held, d);
        }
        if (nearest is not { } found) return null;
        var texture = _textures[found].Texture;
        _textures[found] = (texture, _frame);
        return texture;
    }

    private static bool WithinTwice(int held, int wanted) => held <= 2 * wanted && wanted <= 2 * held;

    /// <summary>Rasterises one picture on a worker for <see cref="BeginFrame"/> to upload; asked again while it runs, it is not started twice.</summary>
    private void RasteriseAhead((string Art, int Width, int Height) key)
    {
        if (!_rasterisingAhead.TryAdd(key, 0)) return;
        var frame = _frame;
        Background(() =>
        {
            // A size that failed stays marked, so it is not tried every frame: its stand-in goes on being drawn.
            if (Rasterise(key, frame, _halfTheCores)) _rasterisingAhead.TryRemove(key, out _);
        }, Afterwards.Nothing);
    }

    /// <summary>
    /// Reads and rasterises a picture for the window, which waits for it at most <see cref="PictureTimeLimit"/>: the
    /// work runs on a thread of its own (a busy pool must not count against the picture), and a picture that takes
    /// longer is given up, reported and drawn as nothing from then on. Its late result is thrown away.
    /// </summary>
    private SKBitmap? RasteriseNow((string Art, int Width, int Height) key)
    {
        if (_broken.Contains(key.Art)) return null;
        var work = Task.Factory.StartNew(() => Entry(key.Art).Value is { Picture: { } picture }
            ? SvgRaster.Bitmap(picture, key.Width, key.Height) : null, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!Finished(work, PictureTimeLimit))
        {
            Broken(key.Art, $"it takes longer than {PictureTimeLimit.TotalSeconds:0.###} s to draw");
            _background.Add(work.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully) t.Result?.Dispose();
            }, TaskScheduler.Default));
            return null;
        }
        if (work.Exception is { } fault)
        {
            Broken(key.Art, fault.InnerException?.Message ?? fault.Message);
            return null;
        }
        if (work.Result is null) _ = Picture(key.Art);
        return work.Result;
    }

    /// <summary>Waits for a task up to a limit, whatever it ends in; true when it has ended.</summary>
    private static bool Finished(Task task, TimeSpan limit)
    {
        try
        {
            return task.Wait(limit);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>
    /// Reads and rasterises pictures on a worker thread at the sizes a coming scene will draw them, so its first
    /// frame only uploads them. Sizes already held or prepared are skipped. The pictures named are the scenes
    /// expected next: they are kept, drawn or not, until the next call names others.
    /// </summary>
    /// <param name="beforeFirstFrame">
    /// For the first scene, before its first frame: at once and on every core, since nothing else is drawn yet.
    /// Otherwise the work waits a moment and runs on half the cores, leaving the rest to the scene being played
    /// (a player may leave the menu within a second).
    /// </param>
    public void Prepare(IEnumerable<(string Art, float Width, float Height)> pictures, bool beforeFirstFrame = false)
    {
        // The pictures expected until now are most likely the scene opening: they count as drawn from now on, so one
        // made long ago is not let go the very frame its scene opens, before that scene has drawn it.
        foreach (var key in _expected)
            if (_textures.TryGetValue(key, out var held)) _textures[key] = (held.Texture, _frame);
        _expected.Clear();
        _picturesMayGo = true;
        foreach (var p in pictures) _expected.Add((p.Art, Bucket(p.Width), Bucket(p.Height)));
        var wanted = _expected.Where(k => !_textures.ContainsKey(k) && !_prepared.ContainsKey(k)).ToList();
        var frame = _frame;
        Background(() =>
        {
            var stop = _stopping.Token;
            if (beforeFirstFrame)
            {
                // The largest first, so the one big background does not start last and keep the first frame waiting.
                Parallel.ForEach(wanted.OrderByDescending(k => k.Item2 * k.Item3), (key, loop) =>
                {
                    if (stop.IsCancellationRequested) loop.Stop();
                    else Rasterise(key, frame);
                });
            }
            else if (!stop.WaitHandle.WaitOne(PrepareDelay))
            {
                Parallel.ForEach(wanted, _halfTheCores, (key, loop) =>
                {
                    if (stop.IsCancellationRequested) loop.Stop();
                    else Rasterise(key, frame, _halfTheCores);
                });
            }
        }, beforeFirstFrame ? Afterwards.TrimHeap : Afterwards.TrimHeapAndCollect);
    }

    /// <summary>
    /// The cores' limit as a scheduler, so the bands a large picture is split into queue behind the same limit as the
    /// pictures themselves instead of fanning out over every core again.
    /// </summary>
    private static ParallelOptions HalfTheCores()
    {
        var half = Math.Max(1, Environment.ProcessorCount / 2);
        return new ParallelOptions
        {
            MaxDegreeOfParallelism = half,
            TaskScheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, half).ConcurrentScheduler,
        };
    }

    /// <returns>False when the picture could not be rasterised.</returns>
    private bool Rasterise((string Art, int Width, int Height) key, long frame, ParallelOptions? cores = null)
    {
        if (_prepared.ContainsKey(key)) return true;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Another worker drawing it already will have it ready.
        if (!_drawingAhead.TryAdd(key, done.Task)) return true;
        try
        {
            if (Entry(key.Art).Value.Picture is not { } picture) return false;
            var bitmap = SvgRaster.Bitmap(picture, key.Width, key.Height, cores);
            if (!_prepared.TryAdd(key, (bitmap, frame))) bitmap.Dispose();
            return true;
        }
        catch (Exception)
        {
            // The window's thread meets the same fault when it draws the picture, and reports it there.
            return false;
        }
        finally
        {
            _drawingAhead.TryRemove(key, out _);
            done.SetResult();
        }
    }

    /// <summary>What a piece of background work is followed by, once it is over.</summary>
    private enum Afterwards
    {
        /// <summary>Nothing: one picture at a new size, too little to be worth handing memory back for.</summary>
        Nothing,
        /// <summary>The C heap's free memory held by the rasterising threads goes back to the system.</summary>
        TrimHeap,
        /// <summary>
        /// As <see cref="TrimHeap"/>, and the work was the pictures of the scenes after one that has just opened: that
        /// scene's load is behind it, and a compacting collection gives back the room the runtime grew into for the
        /// load's garbage (a pause of a few milliseconds, once a scene, instead of holding tens of megabytes from then on).
        /// </summary>
        TrimHeapAndCollect,
    }

    private void Background(Action work, Afterwards afterwards)
    {
        _background.RemoveAll(t => t.IsCompleted);
        _background.Add(Task.Run(() =>
        {
            work();
            if (afterwards == Afterwards.Nothing) return;
            Platform.NativeHeap.Trim();
            if (afterwards == Afterwards.TrimHeapAndCollect && !_stopping.IsCancellationRequested)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }));
    }

    /// <summary>Waits for the work started so far to end, for tests and benchmarks; false if it did not within the limit.</summary>
    internal bool WaitForWork(TimeSpan limit) => Finished(Task.WhenAll([.. _background]), limit);

    /// <summary>Pictures rasterised ahead and not uploaded yet.</summary>
    internal int PreparedWaiting => _prepared.Count;

    private Lazy<Read> Entry(string art) => _pictures.GetOrAdd(art, a => new Lazy<Read>(() => Load(a)));

    /// <summary>
    /// Skia's recording of a picture: the one kept beside its SVG when it was made from that very file
    /// (<see cref="RecordedPicture"/>), else one made from the SVG now.
    /// </summary>
    private Read Load(string art)
    {
        var path = pathOf(art);
        if (RecordedPicture.Load(path) is { } recorded) return new Read(recorded, null);
        try
        {
            return SvgRaster.RecordSvg(path) is { } picture ? new Read(picture, null) : new Read(null, "the file could not be read");
        }
        catch (Exception e)
        {
            return new Read(null, e.Message);
        }
    }

    /// <summary>Reports a picture that cannot be drawn, once, on the window's thread.</summary>
    private void Broken(string art, string why)
    {
        if (_broken.Add(art)) Log($"art '{art}' cannot be drawn ({why}); drawing nothing for it");
    }

    private SKPicture? Picture(string art)
    {
        if (_broken.Contains(art)) return null;
        var read = Entry(art).Value;
        if (read.Problem is { } problem) Broken(art, problem);
        return read.Picture;
    }

    private Texture2D Upload(SKBitmap bitmap) => _gpu.Upload(ImageOf(bitmap));

    /// <summary>Starts rasterising the window's icon on a worker thread: the art at a square size in pixels.</summary>
    public void PrepareWindowIcon(string art, int size)
    {
        _icon = (art, Task.Run(() => Entry(art).Value.Picture is { } picture ? SvgRaster.StraightAlpha(picture, size) : null));
        _background.Add(_icon.Value.Bitmap);
    }

    /// <summary>
    /// Makes the prepared icon the window's icon, waiting for it if need be. False when its art cannot be read
    /// (said once, as for any picture).
    /// </summary>
    public bool SetWindowIcon()
    {
        if (_icon is not var (art, task)) return false;
        _icon = null;
        if (!Finished(task, PictureTimeLimit) || !task.IsCompletedSuccessfully)
        {
            Broken(art, task.IsCompleted ? task.Exception?.InnerException?.Message ?? "it could not be rasterised"
                : $"it takes longer than {PictureTimeLimit.TotalSeconds:0.###} s to draw");
            return false;
        }
        using var straight = task.Result;
        if (straight is null)
        {
            _ = Picture(art);
            return false;
        }
        // The window system copies the pixels, so Skia's memory may go right after.
        Raylib.SetWindowIcon(ImageOf(straight));
        return true;
    }

    internal static unsafe Image ImageOf(SKBitmap bitmap) => new()
    {
        Data = (void*)bitmap.GetPixels(),
        Width = bitmap.Width,
        Height = bitmap.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Work ahead stops at the next picture when the game closes, so closing the window is quick. Work that failed
    /// is over like any other; a picture still being drawn after <see cref="StopWait"/> keeps the pictures read so far
    /// (the process is ending, and they must not go from under it).
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping.Cancel();
        var over = WaitForWork(StopWait);
        if (_icon is { Bitmap.IsCompletedSuccessfully: true } icon) icon.Bitmap.Result?.Dispose();
        _icon = null;
        foreach (var (t, _) in _textures.Values) _gpu.Unload(t);
        _textures.Clear();
        foreach (var (b, _) in _prepared.Values) b.Dispose();
        _prepared.Clear();
        if (!over) return;
        _stopping.Dispose();
        foreach (var entry in _pictures.Values)
            if (entry.IsValueCreated) entry.Value.Picture?.Dispose();
        _pictures.Clear();
    }
}

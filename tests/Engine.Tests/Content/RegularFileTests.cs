using System.Diagnostics;
using CakeFactory.Engine.Audio;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Tests.Content;

/// <summary>
/// Every file the loader reads (a scene, a template, the sound recipes, a picture) is a regular file and is read to a
/// bound: a FIFO would hold the start for ever, a link to an endless device would fill memory.
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cakefactory-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Names : IArtCatalog, ISoundCatalog
    {
        public bool Contains(string name) => true;
        public bool IsLooping(string clip) => false;
    }

    /// <summary>Each reader, given the path of the odd file; it must stop with one content error.</summary>
    public static TheoryData<string> Readers => ["scene", "template", "sounds", "picture"];

    private void Read(string reader, string path)
    {
        var catalog = new ContentCatalog(new BehaviourRegistry(), new Names(), new Names(), _folder);
        switch (reader)
        {
            case "scene": SceneFile.Load(path, catalog); break;
            case "template":
                File.Move(path, Path.Combine(_folder, "odd.yaml"));
                SceneFile.Parse("s.yaml", "scene: s\nbuildIndex: 1\nobjects:\n  - template: odd\n", catalog);
                break;
            case "sounds": SoundBank.Load(path); break;
            case "picture": SvgCheck.File(path, "art/odd.svg"); break;
        }
    }

    /// <summary>Runs the read on its own thread, so a reader that blocks fails the test instead of hanging the run.</summary>
    private static ContentException Refused(Action read)
    {
        var task = Task.Run(read);
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "the read did not come back");
        return Assert.IsType<ContentException>(task.Exception?.InnerException);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_fifo_is_refused_at_once(string reader)
    {
        var fifo = Path.Combine(_folder, "pipe");
        Process.Start("mkfifo", fifo).WaitForExit();
        var e = Refused(() => Read(reader, fifo));
        Assert.Contains("it is a FIFO (a named pipe), not a regular file", e.Problem);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_link_to_an_endless_device_is_refused_by_the_bytes_read(string reader)
    {
        var link = Path.Combine(_folder, "endless");
        File.CreateSymbolicLink(link, "/dev/zero");
        var e = Refused(() => Read(reader, link));
        Assert.Contains("it is a character device, not a regular file", e.Problem);
    }

    [Fact]
    public void An_endless_stream_is_cut_at_the_bound_even_where_its_kind_cannot_be_told()
    {
        // /dev/zero read through its own path is a device too; the bound is what holds when the kind check cannot.
        using var zero = new FileStream("/dev/zero", FileMode.Open, FileAccess.Read);
        Assert.Contains("more than the 4096 bytes", Assert.Throws<IOException>(() => RegularFile.ReadBytesFrom(zero, 4096)).Message);
    }

    [Fact]
    public void A_regular_file_is_read_to_its_bound_and_no_further()
    {
        var file = Path.Combine(_folder, "big.txt");
        File.WriteAllText(file, new string('a', 1001));
        Assert.Equal(1001, RegularFile.ReadText(file, 1001).Length);
        var e = Assert.Throws<IOException>(() => RegularFile.ReadText(file, 1000));
        Assert.Contains("more than the 1000 bytes", e.Message);
    }
}

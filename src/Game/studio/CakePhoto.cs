using System.Numerics;
using CakeFactory.Engine.Rendering;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Studio;

/// <summary>
/// What the studio's camera takes: the pictures of the room, the stand and the cake as they stand this frame (back
/// to front), and the part of the world they are taken from. Only those: no button, hint hand, marker, machine or
/// ad is ever in it. A photo is always <see cref="Width"/> × <see cref="Height"/> pixels, whatever the window's size.
/// </summary>
public sealed record CakePhoto(IReadOnlyList<DrawItem> Pictures, Vector2 Centre, Vector2 Size)
{
    public const int Width = 1600, Height = 1200;

    /// <summary>The cake on its stand with some room round it, 4:3 like the photo.</summary>
    public static readonly Vector2 FrameCentre = new(-0.3f, -0.55f), FrameSize = new(7.6f, 5.7f);

    /// <summary>The pictures of the objects <paramref name="inPhoto"/> takes, with all they carry.</summary>
    public static CakePhoto Of(World world, Func<GameObject, bool> inPhoto)
    {
        var all = new DrawList();
        all.Collect(world);
        var taken = new List<DrawItem>();
        foreach (var item in all.Items)
            if (item.Kind is DrawKind.Sprite or DrawKind.Image && Subject(item.Component.GameObject, inPhoto)) taken.Add(item);
        return new CakePhoto(taken, FrameCentre, FrameSize);
    }

    private static bool Subject(GameObject o, Func<GameObject, bool> inPhoto)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (inPhoto(t.GameObject)) return true;
        return false;
    }
}

/// <summary>What became of a photo: the file it went to (null if none) and the note the player reads.</summary>
public sealed record PhotoResult(string? File, string Note);

/// <summary>Draws a photo and keeps it; the host that can draw offers one as a world service.</summary>
public interface IPhotoPrinter
{
    PhotoResult Print(CakePhoto photo);
}

using System.Numerics;
using CakeFactory.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace CakeFactory.Engine.Content;

/// <summary>The small values several readers share: points, sizes and colours, each checked where it is read.</summary>
internal static class ContentValues
{
    /// <summary>The largest size, scale or camera height a scene may give, in world units (the view is 12.8 × 7.2).</summary>
    public const float MaxExtent = 1000;

    public static Vector2 Vec2(YamlFile f, YamlNode n, string path)
    {
        var v = f.Numbers(n, 2, path);
        return new Vector2(v[0], v[1]);
    }

    public static Vector2 Vec2(YamlFile f, YamlNode n, string path, float min, float max)
    {
        var v = f.Numbers(n, 2, path, min, max);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>A width and height: above zero, or the thing cannot be seen or touched.</summary>
    public static Vector2 Size(YamlFile f, YamlNode n, string path) => Vec2(f, n, path, 0.001f, MaxExtent);

    public static Vector3 Vec3(YamlFile f, YamlNode n, string path)
    {
        var count = n is YamlSequenceNode s ? s.Children.Count : 0;
        var v = f.Numbers(n, count == 3 ? 3 : 2, path);
        return new Vector3(v[0], v[1], count == 3 ? v[2] : 0);
    }

    public static Rgba Colour(YamlFile f, YamlNode n, string path)
    {
        var s = f.Text(n, path);
        return Rgba.TryParseHex(s, out var c) ? c : throw f.Error(n, path, $"'{s}' is not a colour (#rrggbb or #rrggbbaa)");
    }
}

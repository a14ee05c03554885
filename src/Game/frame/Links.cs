using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Frame;

/// <summary>
/// Store and web links leave the game only through the platform's opener, and only http, https and market
/// links do: anything else (a file path, a script, a typo) is written to the log and ignored.
/// </summary>
public static class Links
{
    private static readonly string[] Schemes = ["http", "https", "market"];

    public static bool IsAllowed(string link)
    {
        if (string.IsNullOrEmpty(link) || link.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !Schemes.Contains(uri.Scheme)) return false;
        // A web link needs a host; a store link names its page after the scheme.
        return uri.Scheme == "market" || uri.Host.Length > 0;
    }

    /// <summary>Opens <paramref name="link"/>; <paramref name="where"/> names its origin for the log (scene and setting).</summary>
    public static void Open(World world, string link, string where)
    {
        if (!IsAllowed(link))
        {
            world.Log.Write($"{where}: link '{link}' ignored: only http, https and market links are opened");
            return;
        }
        if (world.Links is not { } opener)
        {
            world.Log.Write($"{where}: no link opener on this platform; '{link}' not opened");
            return;
        }
        world.Log.Write("opening " + link);
        opener.Open(link);
    }
}

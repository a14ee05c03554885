namespace CakeFactory.Engine.Platform;

/// <summary>
/// Finds a folder the game ships with its binaries (content, fonts). It sits beside them, except in a macOS app
/// bundle, where the binaries are in Contents/MacOS and what they read is in Contents/Resources.
/// </summary>
public static class ShippedFolder
{
    public static string Find(string name) => Find(AppContext.BaseDirectory, name);

    /// <summary>The folder beside <paramref name="binaries"/>, or the bundle's; the one beside when neither is there, so a message names it.</summary>
    public static string Find(string binaries, string name)
    {
        var beside = Path.Combine(binaries, name);
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(binaries, "..", "Resources", name));
        return Directory.Exists(bundled) ? bundled : beside;
    }
}

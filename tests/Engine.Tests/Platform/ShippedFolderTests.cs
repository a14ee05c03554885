using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Tests.Platform;

/// <summary>Where the game finds its content: beside the binaries, or in a macOS bundle's Resources folder.</summary>
public sealed class ShippedFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("cakefactory-shipped-");

    public void Dispose() => _root.Delete(recursive: true);

    [Theory]
    // folders made under the root, the binaries' folder, the folder expected
    [InlineData(new[] { "game/content" }, "game", "game/content")]
    [InlineData(new[] { "Cake Factory.app/Contents/MacOS", "Cake Factory.app/Contents/Resources/content" }, "Cake Factory.app/Contents/MacOS", "Cake Factory.app/Contents/Resources/content")]
    [InlineData(new[] { "app/MacOS/content", "app/Resources/content" }, "app/MacOS", "app/MacOS/content")]
    [InlineData(new[] { "game" }, "game", "game/content")]
    public void Finds_the_folder_beside_the_binaries_or_in_the_bundle(string[] made, string binaries, string expected)
    {
        foreach (var folder in made) Directory.CreateDirectory(Path.Combine(_root.FullName, folder));

        var found = ShippedFolder.Find(Path.Combine(_root.FullName, binaries), "content");

        Assert.Equal(Path.GetFullPath(Path.Combine(_root.FullName, expected)), Path.GetFullPath(found));
    }
}

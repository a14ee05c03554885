using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// A behaviour whose scene-file values must agree with each other (a list of pictures and a list of their links).
/// The loader asks a fresh instance holding the file's plain values (texts, numbers, flags, lists; no references)
/// before it accepts the scene, so a bad configuration never reaches a running game.
/// </summary>
public interface IConfigured
{
    /// <summary>Null when the values agree; else what is wrong, in words for the scene's author.</summary>
    string? CheckConfiguration(IArtCatalog art);
}

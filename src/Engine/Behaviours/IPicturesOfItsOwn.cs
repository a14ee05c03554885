using System.Numerics;
using CakeFactory.Engine.Content;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// A behaviour that puts pictures of its own on its object as the scene opens, pictures the scene file does not name
/// (a cake carried over from an earlier scene). A host that gets a scene's pictures ready before it opens asks a fresh
/// instance holding the file's plain values, as the loader asks an <see cref="IConfigured"/> one, which they will be.
/// </summary>
public interface IPicturesOfItsOwn
{
    /// <summary>
    /// The pictures the behaviour would add to <paramref name="owner"/> if the scene opened now, each with the size it
    /// is drawn at in the owner's local units.
    /// </summary>
    IEnumerable<(string Art, Vector2 Size)> PicturesAhead(ObjectBlueprint owner);
}

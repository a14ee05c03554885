using System.Numerics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// Where a draggable item is meant to go, in world units. While the item can be picked up and nothing is held,
/// the renderer shows a ghost of the hint hand carrying it there, so a new player sees that it is dragged.
/// It is drawing only: it changes no rule, and the real hint hand still points where the station says.
/// </summary>
public sealed class DragHint : Component
{
    public Vector2 Target { get; set; }
}

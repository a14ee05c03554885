using System.Numerics;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// How a picture takes part in its scene's mask layer: most pictures are drawn as they are; masked pictures are
/// drawn together into one layer of their own, and erasers are not drawn at all but cut their shape out of that
/// layer wherever they lie (bites taken out of a cake). An atop picture goes into the layer too but only over what
/// it already holds, so it never shows past the layer's own pictures (the cut face round a bite, on the cake
/// alone). The layer shows at the place of its first masked picture.
/// </summary>
public enum SpriteMask { None, Masked, Eraser, Atop }

/// <summary>
/// What a picture is to the player beyond its looks, as content marks it, so a renderer can add the cues that go
/// with it without knowing any object by name: the hint hand gets a ripple under its fingertip and carries the
/// ghost of a draggable item.
/// </summary>
public enum SpriteRole { Picture, Hint }

/// <summary>A picture drawn at its object's placement. Hiding keeps the object in place and findable by name.</summary>
public sealed class Sprite : Component
{
    public string Art { get; private set; } = "";
    /// <summary>Drawn size in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Point of the picture that sits on the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public int SortOrder { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    public bool Visible { get; private set; } = true;
    public SpriteMask Mask { get; set; }
    public SpriteRole Role { get; set; }

    public Sprite(string art) => Art = art;

    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void SetVisible(bool visible) => Visible = visible;
    public void SetTint(float r, float g, float b, float a) => Tint = new Rgba(r, g, b, a);

    /// <summary>Changes the picture; a name the art catalogue lacks is logged and ignored.</summary>
    public void SetSprite(string art)
    {
        if (Scene.World.Art is { } catalog && !catalog.Contains(art))
        {
            Scene.World.Log.Miss($"sprite '{GameObject.Name}': no art named '{art}'");
            return;
        }
        Art = art;
    }
}

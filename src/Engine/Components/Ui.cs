using System.Numerics;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// A picture that shows only a fraction of itself: filled from the left (a progress bar), or spreading from its top
/// middle (a pour landing there: it runs out over the top first and then down the sides).
/// </summary>
public sealed class UiImage(string art) : Component
{
    private float _fill = 1;

    public string Art { get; set; } = art;
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortOrder { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Art tiled over the filled part and scrolled with time (a progress bar's moving stripes); none if null.</summary>
    public string? Pattern { get; set; }
    /// <summary>Fills as a pour spreads from the top middle instead of from the left.</summary>
    public bool Spread { get; set; }

    /// <summary>
    /// The part shown at this fill, as fractions of the picture from its top left corner: the whole width and height
    /// shown fill from the left; a spread is wide before it is deep, reaching the edges at once it is half full.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Shown
    {
        get
        {
            if (!Spread) return (Vector2.Zero, new Vector2(_fill, 1));
            var half = MathF.Min(1, 2 * _fill) / 2;
            return (new Vector2(0.5f - half, 0), new Vector2(0.5f + half, _fill));
        }
    }

    /// <summary>Fraction shown, always within 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { Left, Centre, Right }

/// <summary>A line of text in the bundled font; <see cref="Size"/> is the letter height in world units.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.4f;
    public Rgba Colour { get; set; } = Rgba.White;
    public Rgba Outline { get; set; } = new(0, 0, 0, 0);
    public TextAlign Align { get; set; } = TextAlign.Centre;
    public int SortOrder { get; set; } = 100;
    public bool Enabled { get; private set; } = true;

    public void Enable() => Enabled = true;
    public void Disable() => Enabled = false;
    public void SetEnabled(bool enabled) => Enabled = enabled;
}

/// <summary>A button of a UI panel: calls its handler when tapped while interactable.</summary>
public sealed class UiButton : Component
{
    private Action? _handler;

    public UiButton(string handlerName) => HandlerName = handlerName;

    public string HandlerName { get; }
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Interactable { get; set; } = true;

    internal void Bind(Action handler) => _handler = handler;
    internal void Tap() => _handler?.Invoke();

    public bool Contains(Vector2 worldPoint) => Hit.Contains(Transform, Vector2.Zero, Size, worldPoint);
}

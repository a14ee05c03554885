using System.Numerics;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>How a partly filled picture grows.</summary>
public enum ImageGrowth
{
    /// <summary>From the left edge over the whole height (a progress bar).</summary>
    FromLeft,
    /// <summary>From the top middle, across the top first and then down (a pour landing there and running down the sides).</summary>
    Spread,
    /// <summary>Round its centre, clockwise from the top (a ring that fills as something is held).</summary>
    Clockwise,
}

/// <summary>A picture that shows only a fraction of itself, grown the way its <see cref="Growth"/> says.</summary>
public sealed class UiImage(string art) : Component
{
    private float _fill = 1;

    public string Art { get; set; } = art;
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortOrder { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Art tiled over the filled part and scrolled with time (a progress bar's moving stripes); none if null.</summary>
    public string? Pattern { get; set; }
    public ImageGrowth Growth { get; set; }

    /// <summary>
    /// The box shown at this fill, as fractions of the picture from its top left corner: filling from the left it
    /// has the whole height; a spread is wide before it is deep, reaching the edges once it is half full. A clockwise
    /// fill shows a sector of the whole box (<see cref="FillAmount"/> of a turn).
    /// </summary>
    public (Vector2 Min, Vector2 Max) Shown => Growth switch
    {
        ImageGrowth.FromLeft => (Vector2.Zero, new Vector2(_fill, 1)),
        ImageGrowth.Spread => (new Vector2(0.5f - MathF.Min(1, 2 * _fill) / 2, 0), new Vector2(0.5f + MathF.Min(1, 2 * _fill) / 2, _fill)),
        _ => (Vector2.Zero, Vector2.One),
    };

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

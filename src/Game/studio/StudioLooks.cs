using System.Numerics;
using CakeFactory.Engine.Core;

namespace CakeFactory.Game.Studio;

/// <summary>A coat the studio's glaze machines pour: the decoration line's colours, each with the machine that pours it.</summary>
public sealed record Coating(string Name, string Button, string MachineArt, Rgba MachineTint, Rgba Colour);

/// <summary>
/// A decoration of the tray: the tray item that offers it and how it looks once placed. Its pivot is the point that
/// sits on the cake: the middle of a flower, the foot of a straw or the topper's stick, pushed into the cake.
/// </summary>
public sealed record DecorationKind(string Name, string TrayItem, string Art, Vector2 Size, Rgba Tint, float PivotY = 0.5f)
{
    public Vector2 Pivot => new(0.5f, PivotY);
}

/// <summary>What the studio can put on a cake. A name the game does not know (from an old or foreign file) is no look at all.</summary>
public static class StudioLooks
{
    private static Rgba Hex(string hex) => Rgba.TryParseHex(hex, out var c) ? c : Rgba.White;

    /// <summary>In the order of their buttons (a coat button passes its index).</summary>
    public static readonly IReadOnlyList<Coating> Coatings =
    [
        new("pink", "coatpink", "machine_glaze_pink", Rgba.White, Hex("#ff9cc8")),
        new("berry", "coatberry", "machine_glaze_berry", Rgba.White, Hex("#d7a6ff")),
        new("rose", "coatrose", "machine_glaze_rose", Rgba.White, Hex("#ffb49a")),
        new("cream", "coatcream", "machine_cream", Rgba.White, Hex("#fff4e0")),
        new("chocolate", "coatchocolate", "machine_cream", Hex("#c9a07e"), Hex("#84532f")),
    ];

    public static readonly IReadOnlyList<DecorationKind> Decorations =
    [
        new("flower", "trayflower", "flower", new(0.5f, 0.5f), Hex("#ff7fb5")),
        new("cherry", "traycherry", "cherry", new(0.42f, 0.5f), Rgba.White),
        new("pearl", "traypearl", "pearl", new(0.24f, 0.24f), Rgba.White),
        new("straw", "traystraw", "straw", new(0.16f, 0.8f), Rgba.White, 0.15f),
        new("topper", "traytopper", "topper", new(0.64f, 0.96f), Rgba.White, 0.1f),
    ];

    public static Coating? CoatingNamed(string? name) => Coatings.FirstOrDefault(c => c.Name == name);
    public static DecorationKind? DecorationNamed(string name) => Decorations.FirstOrDefault(d => d.Name == name);
}

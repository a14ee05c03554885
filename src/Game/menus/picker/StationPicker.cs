using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Menus;

/// <summary>
/// The station picker, reached from the main menu: one card per station of the game, each a jump button
/// (<see cref="JumpScene"/>) with a picture of its machine and its name. The cards are the children of the object
/// this behaviour sits on, in line order as the scene file lists them; it lays them out row by row, so adding a
/// station is one entry in the file. "prev" goes back to the menu.
/// </summary>
[SceneBehaviour]
[Needs(typeof(SoundSource), ClickSound)]
public sealed class StationPicker : StationScript
{
    /// <summary>Cards per row.</summary>
    [ValueRange(1, 12)]
    public int columns = 6;
    /// <summary>
    /// Distance between card centres, in world units: six cards fill the view's width, and the shorter bottom row,
    /// centred, stays clear of "back" in the corner.
    /// </summary>
    [ValueRange(0.1, 20)]
    public float spacingX = 2.12f, spacingY = 1.95f;

    /// <summary>Laid out before the first frame is drawn, centred on this object, rows going down.</summary>
    protected override void Awake()
    {
        var cards = Transform.Children.Select(c => c.GameObject).Where(o => o.GetComponent<TapButton>() is not null).ToList();
        for (var k = 0; k < cards.Count; k++)
        {
            var row = k / columns;
            var inRow = Math.Min(columns, cards.Count - row * columns);
            var column = k % columns;
            cards[k].Transform.LocalPosition = new Vector3((column - (inRow - 1) / 2f) * spacingX, -row * spacingY, 0);
        }
    }

    public void prev() => PrevHop(0);
}

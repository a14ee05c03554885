using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Stations.Batter;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>The wok station's drop rows: the four ingredients carried into the milk machine's crate.</summary>
public partial class Colliderscript1
{
    /// <summary>Rows 1 to 4.</summary>
    private static IEnumerable<Rule<Entry>> WokRows =>
    [
        // 1-4: the flour station's four ingredients.
        Pair("mcollider1", "drag4", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider2", "drag3", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider3", "drag1", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider4", "drag2", e => e.Target.IngredientPlaced(e.Item)),
    ];

    private void IngredientPlaced(GameObject item)
    {
        Play("bell");
        Place(item);
        GM.count += 1;
        GM.ct += 1;
        CountLog();
        if (Controller<sc2>("scene2") is not { } station) return;
        station.collide();
        if (GM.ct == 3) station.StartSequence("move");
    }
}

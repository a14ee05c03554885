using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>The packing conveyor's drop rows: its three cakes, each into its box.</summary>
public partial class Colliderscript1
{
    /// <summary>Rows 39 to 41.</summary>
    private static IEnumerable<Rule<Entry>> PackingRows =>
    [
        // 39-41: the packing conveyor's three cakes.
        Pair("cakec", "cakedrag", e => e.Target.CakePacked(e.Item, "hand")),
        Pair("cake1c", "cake1drag", e => e.Target.CakePacked(e.Item, "hand2")),
        Pair("cake2c", "cake2drag", e => e.Target.CakePacked(e.Item, "hand4")),
    ];

    /// <summary>The packing conveyor's own order: the hand goes between the colliders and the log line.</summary>
    private void CakePacked(GameObject item, string hand)
    {
        Log.Write($"gameObject:{GameObject}");
        GameObject.GetComponent<BoxCollider>()?.Disable();
        item.GetComponent<BoxCollider>()?.Disable();
        HideHand(hand);
        Log.Write($"other gameObject:{item}");
        GameObject.GetComponent<Sprite>()?.Show();
        item.GetComponent<Sprite>()?.Hide();
        GM.count += 1;
        CountLog();
        Run("scene10", "call");
    }
}

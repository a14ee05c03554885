using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>The hint hands a scene may hold, and a comparable picture of where they stand.</summary>
internal static class HintHands
{
    public static readonly string[] Names = ["hand", "hand1", "hand2", "hand3", "hand4", "hand5", "hand6"];

    /// <summary>The first hint hand that shows, if any.</summary>
    public static GameObject? Shown(Scene scene)
    {
        foreach (var name in Names)
            if (scene.Find(name) is { } h && h.GetComponent<Sprite>() is { Visible: true }) return h;
        return null;
    }

    /// <summary>Where every hint hand stands and whether it shows, as one comparable text.</summary>
    public static string Snapshot(Scene scene) => string.Join(';', Names.Select(n => scene.Find(n) is { } h ? State(h) : "-"));

    /// <summary>A shown hint hand whose place or visibility differs from the snapshot.</summary>
    public static GameObject? ChangedSince(Scene scene, string snapshot)
    {
        var before = snapshot.Split(';');
        for (var i = 0; i < Names.Length; i++)
            if (scene.Find(Names[i]) is { } h && h.GetComponent<Sprite>() is { Visible: true } && State(h) != before[i])
                return h;
        return null;
    }

    private static string State(GameObject hand)
    {
        var p = hand.Transform.Position;
        return $"{(hand.GetComponent<Sprite>()?.Visible ?? false ? 1 : 0)}@{p.X:0.###},{p.Y:0.###}";
    }
}

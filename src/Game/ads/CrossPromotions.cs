using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Ads;

/// <summary>
/// A panel that shows one of our other games, picked at random each time its scene starts. Tapping the picture
/// opens that game's store link through the safe link opener and closes the panel; the close control closes it
/// without opening anything. The loader refuses a scene whose panel has no picture, fewer links than pictures, an
/// unknown picture or a link the opener would refuse, so the panel never runs short.
/// </summary>
[SceneBehaviour]
public sealed class CrossPromotions : Behaviour, IConfigured
{
    /// <summary>The picture shown on the panel (it carries the UI image).</summary>
    public GameObject? promotionObject;
    /// <summary>The promotion pictures, by art name.</summary>
    public string[] dialogues = [];
    /// <summary>The store link of each picture, by the same index.</summary>
    public string[] gameLinks = [];
    /// <summary>Index of the picture chosen for this showing.</summary>
    [ValueRange(0, 1000)]
    public int activeNumber;
    /// <summary>The whole panel, deactivated when it closes.</summary>
    public GameObject? PromoCanvas;

    public string? CheckConfiguration(IArtCatalog art)
    {
        if (dialogues.Length == 0) return "the panel needs at least one picture in 'dialogues'";
        if (gameLinks.Length < dialogues.Length)
            return $"the panel has {dialogues.Length} pictures but only {gameLinks.Length} links in 'gameLinks'";
        if (dialogues.FirstOrDefault(d => !art.Contains(d)) is { } unknown) return $"no art named '{unknown}' for 'dialogues'";
        if (gameLinks.FirstOrDefault(l => !Links.IsAllowed(l)) is { } bad)
            return $"link '{bad}' in 'gameLinks' would not be opened: only http, https and market links are";
        return null;
    }

    protected override void Start()
    {
        // A fresh pick at every showing; seeded from the frame, so a headless run repeats exactly.
        activeNumber = new Random(unchecked((int)World.Clock.Frame * 7919 + Scene.BuildIndex)).Next(0, dialogues.Length);
        if (promotionObject?.GetComponent<UiImage>() is { } image) image.Art = dialogues[activeNumber];
        promotionObject?.SetActive(true);
    }

    public void clickOnLink()
    {
        Links.Open(World, gameLinks[activeNumber], $"{Scene.Name}/{GameObject.Name}.gameLinks[{activeNumber}]");
        Close();
    }

    public void CloseAds() => Close();

    private void Close()
    {
        promotionObject?.SetActive(false);
        PromoCanvas?.SetActive(false);
    }
}

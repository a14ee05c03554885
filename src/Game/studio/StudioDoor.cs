using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The way into the cake studio from the station picker's card and the closing screen's button: it remembers which
/// scene the player came from, so the studio's "back" returns there (the station picker when nothing is known).
/// </summary>
[SceneBehaviour]
public sealed class StudioDoor : Behaviour
{
    public const string StudioScene = "studio";
    private const int Picker = 17;
    private const string ClickSound = "clicksound";

    private sealed class CameFrom { public int BuildIndex = Picker; }

    public void openstudio()
    {
        Find(ClickSound)?.GetComponent<SoundSource>()?.Play();
        RunState.Current.Get(static () => new CameFrom()).BuildIndex = Scene.BuildIndex;
        World.LoadScene(StudioScene);
    }

    /// <summary>The studio's "back": to the scene the door was opened from.</summary>
    internal static void Back(Behaviour studio)
    {
        studio.Find(ClickSound)?.GetComponent<SoundSource>()?.Play();
        studio.Scene.World.LoadScene(RunState.Current.Get(static () => new CameFrom()).BuildIndex);
    }
}

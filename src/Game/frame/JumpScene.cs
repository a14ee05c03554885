using System.Globalization;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;

namespace CakeFactory.Game.Frame;

/// <summary>
/// A button that loads a build index directly: the way into scenes no hop of the line leads to. Like every hop it
/// plays the scene's "clicksound" first, where the scene has one.
/// </summary>
[SceneBehaviour]
public sealed class JumpScene : Behaviour
{
    /// <summary>The build index the button loads, set in the scene.</summary>
    [ValueRange(0, 10_000)]
    public int scene_index;

    private const string ClickSound = "clicksound";

    public void ChangeScene()
    {
        Find(ClickSound)?.GetComponent<SoundSource>()?.Play();
        Log.Write(FixedLines.JumpTo + scene_index.ToString(CultureInfo.InvariantCulture));
        World.LoadScene(scene_index);
    }
}

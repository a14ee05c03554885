using System.Globalization;
using CakeFactory.Engine.Behaviours;

namespace CakeFactory.Game.Frame;

/// <summary>A button that loads a build index directly: the way into scenes no hop of the line leads to.</summary>
[SceneBehaviour]
public sealed class JumpScene : Behaviour
{
    /// <summary>The build index the button loads, set in the scene.</summary>
    public int scene_index;

    public void ChangeScene()
    {
        Log.Write("SceneChange:" + scene_index.ToString(CultureInfo.InvariantCulture));
        World.LoadScene(scene_index);
    }
}

namespace CakeFactory.Game.Frame;

/// <summary>The loading screen between stations.</summary>
public sealed partial class LoadingScene
{
    /// <summary>Names the scene the loading screen loads next; only the "next" hops write it.</summary>
    public static int SceneNumber;
}

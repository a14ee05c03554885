using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// The game showing itself: after <see cref="IdleSecondsToStart"/> without input on the main menu, the player bot
/// plays on from there, station after station, until any key, click or button press ends the demo and takes the
/// player back to the main menu. Time here is the player's (real seconds), not game time.
/// </summary>
public sealed class DemoMode
{
    public const float IdleSecondsToStart = 60;

    private float _idleSeconds;

    public bool Active => Bot is not null;
    /// <summary>The bot that plays the demo, while it runs.</summary>
    public PlayerBot? Bot { get; private set; }

    /// <summary>Raised when a demo starts (true) and ends (false).</summary>
    public event Action<bool>? Changed;

    /// <param name="input">Whether the player pressed a key, clicked or pressed a button this frame.</param>
    public void Update(World world, bool input, float realSeconds)
    {
        if (Active)
        {
            if (!input) return;
            Bot = null;
            world.Log.Write("demo ended: back to the main menu");
            world.LoadScene(SceneFlow.MainMenuBuildIndex);
            Changed?.Invoke(false);
            return;
        }
        if (input || world.CurrentScene?.BuildIndex != SceneFlow.MainMenuBuildIndex)
        {
            _idleSeconds = 0;
            return;
        }
        if ((_idleSeconds += realSeconds) < IdleSecondsToStart) return;
        _idleSeconds = 0;
        Bot = new PlayerBot();
        world.Log.Write("demo started");
        Changed?.Invoke(true);
    }

    /// <summary>The demo's pointer this frame, or null when no demo runs.</summary>
    public PointerState? Pointer(World world) => Bot?.Next(world);
}

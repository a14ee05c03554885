using System.Numerics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Opens the pause screen on Esc or the gamepad's start button and does what the player chooses on it. A
/// screenshot is asked for when it opens and when the choice moves, so a run with --screenshots shows it.
/// </summary>
internal sealed class PauseFlow(World world, WindowToggles toggles, ScreenshotTaker? shots, MouseInput mouseInput)
{
    public PauseMenu Menu { get; } = new();
    /// <summary>Quit was chosen: the run ends after this frame.</summary>
    public bool Quit { get; private set; }

    public void Update(in ControlFrame controls, Letterbox box, Vector2 screenSize)
    {
        if (!Menu.IsOpen)
        {
            if (!controls.PausePressed) return;
            Menu.Open();
            shots?.Request("pause");
            return;
        }
        Menu.SoundOn = !toggles.Muted;
        Menu.Fullscreen = WindowPlacement.IsFullscreen;
        Menu.MusicVolume = ToSteps(toggles.MusicVolume);
        Menu.SoundVolume = ToSteps(toggles.SoundVolume);
        var mouse = mouseInput.Read(box, screenSize);
        var input = new MenuInput(controls.Up, controls.Down, controls.Play.ActPressed, controls.PausePressed, mouse.ScreenPosition,
            Raylib.GetMouseDelta() != Vector2.Zero, mouse.Released, controls.Nudge, mouse.Held);
        var before = Menu.Selected;
        switch (Menu.Update(input, screenSize))
        {
            case PauseChoice.Resume: Menu.Close(); break;
            case PauseChoice.MainMenu:
                Menu.Close();
                world.LoadScene(SceneFlow.MainMenuBuildIndex);
                break;
            case PauseChoice.Music or PauseChoice.Sound: toggles.SetVolumes(ToPercent(Menu.MusicVolume), ToPercent(Menu.SoundVolume)); break;
            case PauseChoice.Fullscreen: toggles.ToggleFullscreen(); break;
            case PauseChoice.Quit: Quit = true; break;
        }
        if (Menu.Selected != before) shots?.Request("pause");
    }

    private static int ToSteps(int percent) => (int)MathF.Round(percent * PauseMenu.VolumeSteps / (float)GameSettings.FullVolume);

    private static int ToPercent(int steps) => steps * GameSettings.FullVolume / PauseMenu.VolumeSteps;
}

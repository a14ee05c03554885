using System.Numerics;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Hosting;

public enum PauseChoice { Resume, MainMenu, Sound, Fullscreen, Quit }

/// <summary>
/// This frame's input to the pause screen: Up and Down move the choice, Choose takes it (Space, Enter, a
/// gamepad's south button), Back closes the screen (Esc, the gamepad's start button); the pointer hovers and
/// clicks choices, in game-screen pixels.
/// </summary>
public readonly record struct MenuInput(bool Up, bool Down, bool Choose, bool Back, Vector2 Pointer, bool PointerMoved, bool Clicked);

/// <summary>
/// The pause screen's choices, which one is picked, and where each sits on the game screen (the same boxes
/// the window draws and the pointer hits). Choosing a choice hands it to the host, which does it and shows the
/// new state through <see cref="SoundOn"/> and <see cref="Fullscreen"/>.
/// </summary>
public sealed class PauseMenu
{
    public static readonly PauseChoice[] Choices =
        [PauseChoice.Resume, PauseChoice.MainMenu, PauseChoice.Sound, PauseChoice.Fullscreen, PauseChoice.Quit];

    /// <summary>A choice's box, in screen heights: width, height and the gap below it.</summary>
    private const float BoxWidth = 0.42f, BoxHeight = 0.095f, Gap = 0.025f;

    public bool IsOpen { get; private set; }
    public int Selected { get; private set; }
    public bool SoundOn { get; set; } = true;
    public bool Fullscreen { get; set; }

    public void Open()
    {
        IsOpen = true;
        Selected = 0;
    }

    public void Close() => IsOpen = false;

    public string Label(PauseChoice choice) => choice switch
    {
        PauseChoice.Resume => "Resume",
        PauseChoice.MainMenu => "Main menu",
        PauseChoice.Sound => SoundOn ? "Sound: on" : "Sound: off",
        PauseChoice.Fullscreen => Fullscreen ? "Fullscreen: on" : "Fullscreen: off",
        _ => "Quit",
    };

    /// <summary>Reads the frame's input; the choice taken this frame, if any (Back is taken as Resume).</summary>
    public PauseChoice? Update(in MenuInput input, Vector2 screen)
    {
        if (!IsOpen) return null;
        if (input.Back) return PauseChoice.Resume;
        var hovered = ChoiceAt(input.Pointer, screen);
        if (input.PointerMoved && hovered is { } h) Selected = h;
        if (input.Up) Selected = (Selected + Choices.Length - 1) % Choices.Length;
        if (input.Down) Selected = (Selected + 1) % Choices.Length;
        if (input.Clicked && hovered is { } c) return Choices[Selected = c];
        return input.Choose ? Choices[Selected] : null;
    }

    /// <summary>The box of the choice at <paramref name="index"/>, in game-screen pixels, y down: a column in the middle.</summary>
    public static ScreenRect Box(int index, Vector2 screen)
    {
        var h = screen.Y;
        var columnHeight = Choices.Length * (BoxHeight + Gap) - Gap;
        var top = h * (0.56f - columnHeight / 2) + index * (BoxHeight + Gap) * h;
        return new ScreenRect((screen.X - BoxWidth * h) / 2, top, BoxWidth * h, BoxHeight * h);
    }

    /// <summary>The index of the choice under a game-screen point, if any.</summary>
    public static int? ChoiceAt(Vector2 point, Vector2 screen)
    {
        for (var i = 0; i < Choices.Length; i++)
        {
            var r = Box(i, screen);
            if (point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height) return i;
        }
        return null;
    }
}

using System.Numerics;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Hosting;

public enum PauseChoice { Resume, MainMenu, Music, Sound, Fullscreen, Quit }

/// <summary>
/// This frame's input to the pause screen: Up and Down move the choice, Choose takes it (Space, Enter, a
/// gamepad's south button), Back closes the screen (Esc, the gamepad's start button), Nudge moves a volume down
/// (−1, left) or up (+1, right); the pointer hovers and clicks choices and drags a volume while Held, in
/// game-screen pixels.
/// </summary>
public readonly record struct MenuInput(bool Up, bool Down, bool Choose, bool Back, Vector2 Pointer, bool PointerMoved, bool Clicked,
    int Nudge = 0, bool Held = false);

/// <summary>
/// The pause screen's choices, which one is picked, and where each sits on the game screen (the same boxes
/// the window draws and the pointer hits). Choosing a choice hands it to the host, which does it and shows the
/// new state through <see cref="SoundOn"/> and <see cref="Fullscreen"/>. Music and Sound are volumes: the arrows
/// or a drag along their track move them a step at a time, and the menu hands the choice over whenever one moved.
/// </summary>
public sealed class PauseMenu
{
    public static readonly PauseChoice[] Choices =
        [PauseChoice.Resume, PauseChoice.MainMenu, PauseChoice.Music, PauseChoice.Sound, PauseChoice.Fullscreen, PauseChoice.Quit];

    /// <summary>A volume goes from 0 (silent) to this many steps (full).</summary>
    public const int VolumeSteps = 10;

    /// <summary>A choice's box, in screen heights: width, height and the gap below it.</summary>
    private const float BoxWidth = 0.42f, BoxHeight = 0.085f, Gap = 0.02f;
    /// <summary>A volume's track: where it starts in its box and how much of the box it takes, as shares of the box's width.</summary>
    private const float TrackStart = 0.47f, TrackWidth = 0.45f;

    /// <summary>The volume being dragged, while the pointer is held after pressing on it.</summary>
    private PauseChoice? _dragging;

    public bool IsOpen { get; private set; }
    public int Selected { get; private set; }
    public bool SoundOn { get; set; } = true;
    public bool Fullscreen { get; set; }
    public int MusicVolume { get; set; } = VolumeSteps;
    public int SoundVolume { get; set; } = VolumeSteps;

    public static bool IsVolume(PauseChoice choice) => choice is PauseChoice.Music or PauseChoice.Sound;

    public int VolumeOf(PauseChoice choice) => choice == PauseChoice.Music ? MusicVolume : SoundVolume;

    public void Open()
    {
        IsOpen = true;
        Selected = 0;
        _dragging = null;
    }

    public void Close() => IsOpen = false;

    public string Label(PauseChoice choice) => choice switch
    {
        PauseChoice.Resume => "Resume",
        PauseChoice.MainMenu => "Main menu",
        PauseChoice.Music => "Music",
        PauseChoice.Sound => SoundOn ? "Sound" : "Sound (muted)",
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
        if (Dragged(input, hovered, screen) is { } dragged) return dragged;
        if (input.Nudge != 0 && IsVolume(Choices[Selected]))
            return SetVolume(Choices[Selected], VolumeOf(Choices[Selected]) + Math.Sign(input.Nudge));
        if (input.Clicked && hovered is { } c) return IsVolume(Choices[c]) ? null : Choices[Selected = c];
        return input.Choose && !IsVolume(Choices[Selected]) ? Choices[Selected] : null;
    }

    /// <summary>A press on a volume starts a drag; while held, the volume follows the pointer along its track.</summary>
    private PauseChoice? Dragged(in MenuInput input, int? hovered, Vector2 screen)
    {
        if (!input.Held)
        {
            _dragging = null;
            return null;
        }
        if (_dragging is null && hovered is { } h && IsVolume(Choices[h])) _dragging = Choices[Selected = h];
        if (_dragging is not { } volume) return null;
        var track = Track(Array.IndexOf(Choices, volume), screen);
        var share = Math.Clamp((input.Pointer.X - track.X) / track.Width, 0, 1);
        return SetVolume(volume, (int)MathF.Round(share * VolumeSteps));
    }

    /// <summary>Sets a volume; the choice when it moved, null when it stood (already at that step or an end).</summary>
    private PauseChoice? SetVolume(PauseChoice volume, int steps)
    {
        steps = Math.Clamp(steps, 0, VolumeSteps);
        if (steps == VolumeOf(volume)) return null;
        if (volume == PauseChoice.Music) MusicVolume = steps;
        else SoundVolume = steps;
        return volume;
    }

    /// <summary>The track of the volume at <paramref name="index"/>: the right part of its box, in game-screen pixels.</summary>
    public static ScreenRect Track(int index, Vector2 screen)
    {
        var box = Box(index, screen);
        return new ScreenRect(box.X + TrackStart * box.Width, box.Y + box.Height * 0.4f, TrackWidth * box.Width, box.Height * 0.2f);
    }

    /// <summary>The box of the choice at <paramref name="index"/>, in game-screen pixels, y down: a column in the middle.</summary>
    public static ScreenRect Box(int index, Vector2 screen)
    {
        var h = screen.Y;
        var columnHeight = Choices.Length * (BoxHeight + Gap) - Gap;
        var top = h * (0.54f - columnHeight / 2) + index * (BoxHeight + Gap) * h;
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

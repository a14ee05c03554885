using System.Globalization;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The countdown of a beating step, shared by the stations whose beater may only be switched off once it has run
/// out. The seconds left live in <see cref="GameManager.i_timer"/> and run down while <see cref="GameManager.itime"/>
/// is false; the text reads "00 : " and the whole seconds as two digits.
/// </summary>
public static class BeatingCountdown
{
    /// <summary>Every text a countdown below 100 s shows, made once: the countdown changes it every second.</summary>
    private static readonly string[] Texts = [.. Enumerable.Range(0, 100).Select(Compose)];

    /// <summary>"00 : 09" for 9.7 s. The fraction is dropped; a long last frame that overshoots below zero still shows 00.</summary>
    public static string Format(float seconds)
    {
        var whole = Math.Max(0, (int)seconds);
        return whole < Texts.Length ? Texts[whole] : Compose(whole);
    }

    private static string Compose(int whole) => "00 : " + whole.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Sets the countdown text for a number of seconds.</summary>
    public static void SetText(UiText? text, float seconds)
    {
        if (text is not null) text.Text = Format(seconds);
    }

    /// <summary>
    /// One frame of the countdown: while it runs, lowers the seconds by the frame's duration and shows them.
    /// True on the frame it stops, the first with less than one second left; the caller then makes "offbutton" live.
    /// </summary>
    public static bool Tick(UiText? text, float dtSeconds)
    {
        if (GameManager.Instance.itime) return false;
        GameManager.Instance.i_timer -= dtSeconds;
        SetText(text, GameManager.Instance.i_timer);
        if (GameManager.Instance.i_timer >= 1) return false;
        GameManager.Instance.itime = true;
        return true;
    }
}

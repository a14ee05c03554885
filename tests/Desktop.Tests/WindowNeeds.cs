namespace CakeFactory.Desktop.Tests;

/// <summary>
/// What a window test needs before it starts the game. Where the machine has no display at all, the test is skipped
/// and says why; where a display exists but a tool the test needs does not answer, the test fails, since the
/// machine was meant to run it.
/// </summary>
internal static class WindowNeeds
{
    /// <summary>A display that can give the game's window OpenGL.</summary>
    public static void Display()
    {
        if (DisplayProbe.WhyNoWindow() is { } why)
            SkipBecause($"{why}. Run the tests under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
    }

    /// <summary>A display, and xdotool answering on it.</summary>
    public static void DisplayAndXdotool()
    {
        Display();
        // The screen's size: an answer from the display that depends on no window coming or going. A refusal is
        // asked again a few times, since the display may be busy with a game that is closing.
        var (exit, errors) = (0, "");
        for (var attempt = 0; attempt < 5; attempt++)
        {
            (exit, _, errors) = Xdotool.RunWithErrors("getdisplaygeometry");
            if (exit is 0 or Xdotool.NotInstalled or Xdotool.NoAnswer) break;
            Thread.Sleep(200);
        }
        switch (exit)
        {
            case Xdotool.NotInstalled: SkipBecause("xdotool is not installed (apt-get install xdotool)"); break;
            case Xdotool.NoAnswer: Assert.Fail("xdotool is installed but did not answer on the display within its time limit"); break;
            case not 0: Assert.Fail($"xdotool is installed but cannot reach the display (exit code {exit}): {errors}"); break;
        }
    }

    /// <summary>The reason shows under the skipped test at the console's detailed verbosity, as CI runs it.</summary>
    private static void SkipBecause(string why) => Skip.If(true, why);
}

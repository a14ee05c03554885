namespace CakeFactory.Desktop.Tests;

/// <summary>What the game says and returns before any window opens. Every case runs without a display.</summary>
public sealed class CommandLineTests
{
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--help"], 0, "Usage: CakeFactory [options]" },
        { ["--bogus"], 2, "unknown option '--bogus'" },
        { ["--max-frames", "0"], 2, "--max-frames needs a whole number above 0" },
        { ["--scene"], 2, "--scene needs a value" },
        { ["--scene", "nosuchscene"], 2, "unknown scene 'nosuchscene'" },
        { ["--scene", "scene1"], 3, "no display: set DISPLAY to an X server (for example run under xvfb-run), or use --headless" },
        { ["--headless", "--scene", "scene1", "--max-frames", "30"], 0, "" },
        { ["--headless", "--scene", "scene1", "--until", "scene2new", "--max-frames", "30"], 1, "did not reach scene 'scene2new'" },
        { ["--headless", "--scene", "nosuchscene"], 2, "unknown scene 'nosuchscene'" },
        { ["--headless", "--max-frames", "5", "--trace", "/nonexistent-folder/trace.jsonl"], 2, "cannot write there:" },
        { ["--headless", "--max-frames", "5", "--trace", "/tmp"], 2, "--trace '/tmp' is a folder" },
        { ["--headless", "--scene", "scene1", "--until", "nowhere"], 2, "--until: unknown scene 'nowhere'" },
        { ["--headless", "--max-frames", "5", "--screenshots", "/tmp/shots"], 2, "--screenshots needs the window" },
        { ["--scene", "scene1", "--screenshots", "/proc/self"], 2, "cannot write there:" },
        { ["--headless", "--autoplay", "--scene", "scene1", "--until", "LoadingScene", "--trace", "/dev/full"], 4, "stopped: the trace, the recording or a screenshot could not be written" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Answers_with_exit_code_and_message(string[] args, int exitCode, string message)
    {
        var run = GameProcess.Run(args, GameProcess.NoDisplay);

        Assert.True(exitCode == run.ExitCode, $"exit code {run.ExitCode}, expected {exitCode}; output:\n{run.Output}");
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void No_display_is_one_line_on_stderr()
    {
        var run = GameProcess.Run(["--scene", "scene1"], GameProcess.NoDisplay);

        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("no display:", line);
    }

    [SkippableFact]
    public void A_display_without_OpenGL_is_one_line_on_stderr_not_a_crash()
    {
        Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "Xvfb is not installed (apt-get install xvfb)");
        // A virtual display of its own, started without the GL extension.
        using var server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/Xvfb",
            ["-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24"])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var number = server.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && number.Result is not null, "the test's own Xvfb did not start");
            var run = GameProcess.Run(["--scene", "scene1", "--max-frames", "5"],
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Result!.Trim(), ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}; output:\n{run.Output}");
            Assert.StartsWith("no window: the display offers no OpenGL", Assert.Single(run.StderrLines));
        }
        finally
        {
            server.Kill();
            server.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>A copy of the game's managed files and content (no native libraries: content is checked before any is loaded).</summary>
    private static string CopyOfGame(string into)
    {
        foreach (var file in Directory.GetFiles(GameProcess.OutputFolder))
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        var content = Path.Combine(GameProcess.OutputFolder, "content");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(into, "content", Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return into;
    }

    [Theory]
    [InlineData("unknown art", "broken.yaml:")]
    [InlineData("no content folder", "is missing")]
    [InlineData("station file removed", "leads to 'scene6', which is not in the build")]
    public void A_content_fault_is_one_line_and_an_exit_code_of_its_own(string fault, string named)
    {
        var folder = Directory.CreateTempSubdirectory("cakefactory-content-").FullName;
        try
        {
            CopyOfGame(folder);
            var content = Path.Combine(folder, "content");
            if (fault == "no content folder")
                Directory.Delete(content, recursive: true);
            else if (fault == "station file removed")
                File.Delete(Path.Combine(content, "scenes", "baking", "oven.yaml"));
            else
                File.WriteAllText(Path.Combine(content, "scenes", "broken.yaml"),
                    "scene: broken\nbuildIndex: 77\nobjects:\n  - name: thing\n    sprite: { art: no_such_art, size: [1, 1] }\n");

            var run = GameProcess.Run(["--scene", "scene1"], GameProcess.NoDisplay, folder);

            Assert.True(run.ExitCode == 5, $"exit code {run.ExitCode}; output:\n{run.Output}");
            var line = Assert.Single(run.StderrLines);
            Assert.StartsWith("content error: ", line);
            Assert.Contains(named, line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

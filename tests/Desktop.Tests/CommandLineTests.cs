/*
 * Runs the game as a separate process through GameProcess and judges it by its exit code, its
 * output and the files it leaves. The codes are a contract: 0 for success, 1 when the scene asked
 * for was not reached, 2 for bad options, 3 for no usable display, 4 for failed writing, 5 for
 * faulty content, 6 for a missing native library, and 128 plus the number for a signal. Tests that
 * prepare files or a copy of the game do so in a temporary folder and delete it in a finally
 * block.
 */
using System.Reflection;

namespace CakeFactory.Desktop.Tests;

/// <summary>What the game says and returns before any window opens. Every case runs without a display.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, the exit code and a text the output must contain. Several rows
    /// also fix the order of checks: an unknown scene gives 2 even without a display, where a known
    /// one gives 3. /dev/full opens but refuses writes, so it fails only once the run is writing;
    /// /dev/zero never ends a line, so the reader must stop at its limit. The two spellings of
    /// same.jsonl must be recognised as one path. The version is read from the test assembly, so
    /// both must be built with the same one.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--help"], 0, "Usage: CakeFactory [options]" },
        { ["--version"], 0, "Cake Factory " + typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion },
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
        { ["--headless", "--autoplay", "--scene", "scene1", "--until", "LoadingScene", "--trace", "/dev/full"], 4, "stopped: the trace, the recording or a screenshot could not be written" },
        { ["--headless", "--replay", "/dev/zero"], 2, "replay '/dev/zero' line 1: longer than a line of a replay may be (256 characters)" },
        { ["--headless", "--max-frames", "5", "--trace", "/tmp/same.jsonl", "--record", "/tmp/./same.jsonl"], 2, "--trace and --record name the same file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Answers_with_exit_code_and_message(string[] args, int exitCode, string message)
    {
        var run = GameProcess.Run(args, GameProcess.NoDisplay);

        // Assert.True is used so that a failure shows the game's own output, which Assert.Equal
        // would leave out.
        Assert.True(exitCode == run.ExitCode, $"exit code {run.ExitCode}, expected {exitCode}; output:\n{run.Output}");
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void No_display_is_one_line_on_stderr()
    {
        var run = GameProcess.Run(["--scene", "scene1"], GameProcess.NoDisplay);

        // Single fails on no line as well as on two, so a stack trace or a stray log line after
        // the message breaks the test.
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
            // With -displayfd 1 the server picks a free display number and writes it to its
            // standard output once it is ready. Reading that line therefore both finds the number
            // and waits for the start.
            var number = server.StandardOutput.ReadLineAsync();
            // The result is null when the server exits without writing a number.
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && number.Result is not null, "the test's own Xvfb did not start");
            // A number such as 99 becomes the display ":99". WAYLAND_DISPLAY is cleared so that
            // the game cannot open its window in the desktop session running the tests.
            var run = GameProcess.Run(["--scene", "scene1", "--max-frames", "5"],
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Result!.Trim(), ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}; output:\n{run.Output}");
            Assert.StartsWith("no window: the display offers no OpenGL", Assert.Single(run.StderrLines));
        }
        finally
        {
            // Disposing a Process only lets go of the handle, so the server has to be killed or it
            // would outlive the test.
            server.Kill();
            server.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>A copy of the game's managed files and content (no native libraries: content is checked before any is loaded).</summary>
    private static string CopyOfGame(string into)
    {
        // GetFiles without a search option does not enter subfolders, so only files lying directly
        // in the output folder are copied. File.Copy does not overwrite: the target folder must
        // start empty.
        foreach (var file in Directory.GetFiles(GameProcess.OutputFolder))
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        var content = Path.Combine(GameProcess.OutputFolder, "content");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            // The path below content is kept, so scenes/baking/oven.yaml lands in the same place
            // in the copy. Its folder must exist before the file is copied.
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
            // Each fault is made in the copy only. Removing oven.yaml takes scene6 away while
            // another scene still leads there. The last branch adds a well-formed scene naming art
            // that does not exist; the run starts scene1, so the fault is found only if content is
            // checked beyond the scene being started.
            if (fault == "no content folder")
                Directory.Delete(content, recursive: true);
            else if (fault == "station file removed")
                File.Delete(Path.Combine(content, "scenes", "baking", "oven.yaml"));
            else
                File.WriteAllText(Path.Combine(content, "scenes", "broken.yaml"),
                    "scene: broken\nbuildIndex: 77\nobjects:\n  - name: thing\n    sprite: { art: no_such_art, size: [1, 1] }\n");

            // There is no display either, yet 5 is expected and not 3: content must be checked
            // before a window is tried.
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

    [Fact]
    public void A_trace_cannot_overwrite_the_replay_it_is_made_from()
    {
        var folder = Directory.CreateTempSubdirectory("cakefactory-same-");
        try
        {
            var replay = Path.Combine(folder.FullName, "run.replay");
            File.WriteAllText(replay, "my recording\n");
            // The link points back at its own folder, so link/run.replay is the replay under
            // another path. Comparing the two paths as text would not see that; links have to be
            // resolved.
            Directory.CreateSymbolicLink(Path.Combine(folder.FullName, "link"), folder.FullName);

            var run = GameProcess.Run(["--headless", "--replay", replay, "--trace", Path.Combine(folder.FullName, "link", "run.replay")], GameProcess.NoDisplay);

            Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; output:\n{run.Output}");
            // Exit code 2 also covers other bad options, and this replay's text is no real
            // recording, so the message is what proves the reason for the refusal.
            Assert.Contains("is the replay being read", Assert.Single(run.StderrLines));
            Assert.Equal("my recording\n", File.ReadAllText(replay));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_run_that_cannot_start_leaves_the_files_it_would_write_as_they_were()
    {
        var folder = Directory.CreateTempSubdirectory("cakefactory-kept-");
        try
        {
            var (trace, record) = (Path.Combine(folder.FullName, "trace.jsonl"), Path.Combine(folder.FullName, "run.replay"));
            File.WriteAllText(trace, "an earlier trace\n");
            File.WriteAllText(record, "an earlier recording\n");

            // Without --headless the run needs a window and stops for lack of a display, after the
            // output paths were given but before there is anything to write.
            var run = GameProcess.Run(["--scene", "scene1", "--trace", trace, "--record", record], GameProcess.NoDisplay);

            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}; output:\n{run.Output}");
            Assert.Equal("an earlier trace\n", File.ReadAllText(trace));
            Assert.Equal("an earlier recording\n", File.ReadAllText(record));
            // Still just the two files: no half-written .part file may be left beside them.
            Assert.Equal(2, folder.GetFiles().Length);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The exit codes follow the shell's custom of 128 plus the signal number: 15 for TERM gives
    /// 143, 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_signal_ends_the_run_as_a_normal_stop_does_with_its_outputs_complete(string signal, int exitCode)
    {
        var folder = Directory.CreateTempSubdirectory("cakefactory-signal-");
        try
        {
            var (trace, record) = (Path.Combine(folder.FullName, "trace.jsonl"), Path.Combine(folder.FullName, "run.replay"));
            // The whole line and back, many times over: only the signal ends it.
            var run = GameProcess.Run(["--headless", "--autoplay", "--max-frames", "100000000", "--trace", trace, "--record", record],
                GameProcess.NoDisplay, whileRunning: game =>
                {
                    // While the game runs, its trace and recording exist as .part files. Waiting
                    // for both makes sure the signal meets a run that is already writing and not
                    // one still starting up. The time limit keeps a game that never gets there
                    // from hanging the test.
                    var started = DateTime.UtcNow;
                    while (folder.GetFiles("*.part").Length < 2 && DateTime.UtcNow - started < GameProcess.Timeout) Thread.Sleep(20);
                    // Gives the run time to write some frames, so that there is content to be
                    // completed.
                    Thread.Sleep(500);
                    // The kill command is used because Process.Kill sends SIGKILL, which a program
                    // cannot catch and so could not answer with an orderly stop.
                    using var kill = System.Diagnostics.Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
                    kill.WaitForExit();
                });

            Assert.True(run.ExitCode == exitCode, $"exit code {run.ExitCode}; output:\n{run.Output}");
            Assert.Contains($"stopped by SIG{signal} at frame ", run.Stdout);
            var lines = File.ReadAllText(trace);
            // A file cut off in the middle of a line would lack the closing brace or the line
            // break.
            Assert.EndsWith("}\n", lines);
            // Each line must be a JSON document by itself; Parse throws on a broken one. Dispose
            // returns the pooled memory the document holds.
            Assert.All(lines.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => System.Text.Json.JsonDocument.Parse(l).Dispose());
            Assert.StartsWith("end ", File.ReadAllLines(record)[^1]);
            // By the end both outputs must stand under their final names, with no .part file
            // remaining.
            Assert.Empty(folder.GetFiles("*.part"));

            // The recording is whole: it replays to its end.
            var replayed = GameProcess.Run(["--headless", "--replay", record], GameProcess.NoDisplay);
            Assert.True(replayed.ExitCode == 0, $"exit code {replayed.ExitCode}; output:\n{replayed.Output}");
            Assert.Contains("replay matched all", replayed.Stdout);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_native_library_is_one_line_naming_it_and_where_it_was_looked_for()
    {
        var folder = Directory.CreateTempSubdirectory("cakefactory-native-").FullName;
        try
        {
            // The copy takes content and the files at the top of the output folder, but no other
            // subfolder, and the test counts on libraylib.so being absent from it.
            CopyOfGame(folder);

            var run = GameProcess.Run(["--scene", "scene1"], GameProcess.NoDisplay, folder);

            // No display is offered here either, so code 6 instead of 3 shows that the library is
            // looked for first.
            Assert.True(run.ExitCode == 6, $"exit code {run.ExitCode}; output:\n{run.Output}");
            var line = Assert.Single(run.StderrLines);
            Assert.StartsWith("missing native library libraylib.so (the window, sound and input): looked in ", line);
            // The line must name the copy's folder, which shows that the search began beside the
            // program that was started.
            Assert.Contains(folder, line);
            // Headless needs no native library: the same copy still plays.
            Assert.Equal(0, GameProcess.Run(["--headless", "--scene", "scene1", "--max-frames", "30"], GameProcess.NoDisplay, folder).ExitCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

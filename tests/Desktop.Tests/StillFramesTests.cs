using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// Which frames a held game draws: the first held frame and any that could look different (input, a resize, a new
/// reason), every frame while it plays, and the frame time after a stretch of undrawn frames.
/// </summary>
public sealed class StillFramesTests
{
    private static readonly (int, int) Size = (1280, 720);
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_playing_game_draws_every_frame()
    {
        var still = new StillFrames();
        for (var i = 0; i < 5; i++) Assert.True(still.MustDraw(PauseReason.None, input: false, Size, i * Frame));
    }

    public static TheoryData<string, PauseReason, bool, (int, int)> Changes => new()
    {
        { "a key, a click or the pointer moving", PauseReason.Menu, true, Size },
        { "the window resized", PauseReason.Menu, false, (1000, 700) },
        { "another reason to hold (the focus lost too)", PauseReason.Menu | PauseReason.FocusLost, false, Size },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_held_game_draws_once_then_only_when_the_picture_can_have_changed(string change, PauseReason reason, bool input, (int, int) size)
    {
        var still = new StillFrames();
        Assert.True(still.MustDraw(PauseReason.Menu, input: true, Size, 0));
        Assert.False(still.MustDraw(PauseReason.Menu, input: false, Size, Frame));
        Assert.False(still.MustDraw(PauseReason.Menu, input: false, Size, 2 * Frame));
        Assert.True(still.MustDraw(reason, input, size, 3 * Frame), change);
        Assert.False(still.MustDraw(reason, input: false, size, 4 * Frame), change);
    }

    [Fact]
    public void The_held_picture_is_presented_again_now_and_then_and_play_goes_on_at_once()
    {
        var still = new StillFrames();
        Assert.True(still.MustDraw(PauseReason.FocusLost, input: false, Size, 0));
        var drawn = Enumerable.Range(1, 60).Count(i => still.MustDraw(PauseReason.FocusLost, input: false, Size, i * Frame));
        Assert.InRange(drawn, 1, 2);
        Assert.True(still.MustDraw(PauseReason.None, input: false, Size, 61 * Frame));
    }

    [Fact]
    public void After_undrawn_frames_the_next_step_is_one_frame_long_not_the_whole_stretch()
    {
        var still = new StillFrames();
        still.MustDraw(PauseReason.Menu, input: true, Size, 0);
        Assert.Equal(0.016f, still.LastFrameSeconds(0.016f));
        for (var i = 1; i < 100; i++) still.MustDraw(PauseReason.Menu, input: false, Size, i * 0.001);
        // Resumed: this frame is drawn after the undrawn ones, and raylib measures it from the last picture shown.
        still.MustDraw(PauseReason.None, input: true, Size, 0.1);
        Assert.Equal(StillFrames.FrameSeconds, still.LastFrameSeconds(1.7f));
        still.MustDraw(PauseReason.None, input: false, Size, 0.1 + Frame);
        Assert.Equal(0.017f, still.LastFrameSeconds(0.017f));
    }
}

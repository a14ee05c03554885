using CakeFactory.Game.Hosting;

namespace CakeFactory.Game.Tests.Support;

/// <summary>
/// A player with one key: every <paramref name="everyFrames"/> frames the act key goes down for
/// <paramref name="holdFrames"/> frames, whatever the screen shows. The game gets no pointer but the keys'.
/// </summary>
public sealed class KeyPlayer(HeadlessHost host, int everyFrames, int holdFrames = 1)
{
    private long _frame;

    public OneKeyPlay Keys { get; } = new();

    public KeyInput ThisFrame
    {
        get
        {
            var phase = _frame % everyFrames;
            if (phase == 0) return KeyInput.Press;
            if (phase < holdFrames) return KeyInput.Hold;
            return phase == holdFrames ? KeyInput.Release : KeyInput.None;
        }
    }

    public void Step()
    {
        host.Step(Keys.Next(host.World, ThisFrame, host.StepSeconds));
        _frame++;
    }

    public bool PlayUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }
}

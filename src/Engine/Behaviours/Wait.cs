namespace CakeFactory.Engine.Behaviours;

/// <summary>One step of a timed sequence: wait some game seconds, or wait until the next frame.</summary>
public readonly struct Wait
{
    internal readonly float Seconds;
    internal readonly bool OneFrame;

    private Wait(float seconds, bool oneFrame)
    {
        Seconds = seconds;
        OneFrame = oneFrame;
    }

    public static Wait For(float seconds) => new(seconds, false);
    public static Wait Frame => new(0, true);
}

using CakeFactory.Engine.Platform;

namespace CakeFactory.Game.Hosting;

/// <summary>Opens links, except while a demo plays: nobody asked for them then, so none is opened.</summary>
public sealed class DemoLinkGate(ILinkOpener inner, DemoMode demo, Action<string> log) : ILinkOpener
{
    public void Open(string url)
    {
        if (demo.Active) log($"demo: link '{url}' not opened");
        else inner.Open(url);
    }
}

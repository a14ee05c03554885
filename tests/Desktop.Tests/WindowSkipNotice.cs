using Xunit.Abstractions;
using Xunit.Sdk;

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The window tests' collection. Where no window can open, it says so once in the test run's own output, with the
/// reason, since a skipped test's reason shows only in detailed logs.
/// </summary>
[CollectionDefinition(GameProcess.WindowCollection)]
public sealed class WindowCollectionDefinition : ICollectionFixture<WindowSkipNotice>;

public sealed class WindowSkipNotice
{
    public WindowSkipNotice(IMessageSink diagnostics)
    {
        if (DisplayProbe.WhyNoWindow() is { } why)
            diagnostics.OnMessage(new DiagnosticMessage($"the window tests are skipped: {why}"));
    }
}

namespace CakeFactory.Desktop.Tests;

/// <summary>
/// The window tests share one virtual display, so they run one at a time: a second window would take the focus
/// from the first, and a window that loses the focus it had holds the game still, as it should.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneDisplay
{
    public const string Name = "one display";
}

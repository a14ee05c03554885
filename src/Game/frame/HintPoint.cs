namespace CakeFactory.Game.Frame;

/// <summary>
/// A place the hint hand points at, named once after the control it shows there. The numbers are the station's
/// own (where its hand goes is part of how it plays), so art that moves must move to them; a content test checks
/// that each named point lands on its control when the player is to tap it.
/// </summary>
/// <param name="Control">The object whose tap button the hand shows at this point.</param>
public sealed record HintPoint(string Control, float X, float Y);

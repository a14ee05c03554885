namespace CakeFactory.Desktop.Audio;

/// <summary>The two groups the player sets a volume for: every effect and loop, and the music.</summary>
internal enum MixBus { Effects, Music }

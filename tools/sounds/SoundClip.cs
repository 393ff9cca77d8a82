namespace Tools.Sounds;

/// <summary>One clip as the game loads it: its file name, whether it is played as a loop, and its WAV bytes.</summary>
public sealed record SoundClip(string File, bool Loops, byte[] Wave);

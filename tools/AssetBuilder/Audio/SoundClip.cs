namespace AssetBuilder.Audio;

/// <summary>A finished clip: its file name (without ".wav"), what it is for, and the samples.</summary>
public sealed record SoundClip(string Name, string Purpose, SoundBuffer Buffer, bool IsMusic = false);

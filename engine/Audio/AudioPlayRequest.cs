namespace Varnog.Engine.Audio;

/// <summary>What a backend is asked to play: a clip from a time, at a volume and pitch, looping or not.</summary>
public readonly record struct AudioPlayRequest(AudioClip Clip, string SourceName, float Volume, float Pitch, bool Loop, float StartTime, bool OneShot);

namespace Varnog.Engine.Audio;

/// <summary>One thing a silent backend was asked to do, with the frame it happened in.</summary>
public readonly record struct AudioRecord(AudioRecordKind Kind, int Voice, string ClipName, string SourceName, float Value, bool Loop, int Frame);

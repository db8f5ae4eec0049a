/*
 * Tells which backend request an AudioRecord logs.
 */
namespace Varnog.Engine.Audio;

public enum AudioRecordKind
{
    Play,
    OneShot,
    Stop,
    Pause,
    Resume,
    Volume,
    Pitch,
    Loop,
    /// <summary>
    /// Set for the whole backend, not one voice.
    /// </summary>
    MasterVolume,
}

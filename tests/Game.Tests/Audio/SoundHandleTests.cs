/*
 * Checks when a sound handle stays live in the manager and what its source does through volume
 * changes, fades, stops, grouping and restarts. xUnit builds a new instance for each test, so each
 * gets its own booted bed, disposed afterwards. Tests register clips, start them through the
 * manager, and step the bed before asking whether a handle is still live.
 */
using korvo;
using korvo.Audio;
using Varnog.Engine;
using static Korvo.Game.Tests.Audio.AudioTestBed;

namespace Korvo.Game.Tests.Audio;

public sealed class SoundHandleTests : IDisposable
{
    readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_handle_kept_alive_at_zero_volume_can_be_ramped_up_again_and_one_without_ends()
    {
        Register("kept", AudioGroupType.MUSIC);
        Register("gone", AudioGroupType.MUSIC);
        var kept = AudioManager.PlayMusic("kept", 0f, 1f, keepAliveAtZeroVolume: true)!;
        var gone = AudioManager.PlayMusic("gone", 0f, 1f)!;

        kept.SetVolume(0f);
        gone.SetVolume(0f);
        bed.Step();
        Assert.True(IsLive(kept));
        Assert.False(IsLive(gone));

        // The linear curve climbs from 0 to 1 over half a second, so 0.6 seconds carries it past
        // its end.
        kept.SetVolumeRamp(0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        bed.RunSeconds(0.6f);
        Assert.Equal(1f, kept.source!.volume, 3);
    }

    [Fact]
    public void Setting_the_volume_during_a_fade_ends_the_fade()
    {
        Register("music", AudioGroupType.MUSIC);
        var music = AudioManager.PlayMusic("music", 0f, 1f)!;
        AudioManager.FadeAllMusic(1f);
        bed.RunSeconds(0.3f);

        music.SetVolume(0.5f);
        // The one-second fade was 0.3 seconds in; another full second passes its end, so a fade
        // still running would show in the volume.
        bed.RunSeconds(1f);

        Assert.Equal(0.5f, music.source!.volume);
        Assert.True(IsLive(music));
    }

    [Fact]
    public void A_stopped_handle_ends_at_the_next_step()
    {
        Register("loop", AudioGroupType.MUSIC);
        var loop = AudioManager.PlayMusic("loop", 0f, 1f)!;
        // Kept in a local because the handle's own source is null after the step.
        var source = loop.source!;

        loop.Stop();
        Assert.Equal(source.clip!.length, source.time);
        bed.Step();

        Assert.False(IsLive(loop));
        Assert.Null(loop.source);
        bed.Step();
        Assert.False(source.IsAlive);
    }

    [Fact]
    public void A_group_ends_when_its_first_clip_ends_and_takes_the_others_with_it()
    {
        Register("short", AudioGroupType.MUSIC, seconds: 0.2f);
        Register("long", AudioGroupType.MUSIC, seconds: 5f);
        var group = (SoundHandleDict)AudioManager.PlayMusic(new[] { "short", "long" }, looping: false)!;
        Assert.Equal("short long", group.ToString());
        var longSource = group.GetSoundHandle("long")!.source!;

        // 0.4 seconds is past the 0.2 second clip but far short of the 5 second one, so the long
        // source can only end through the group.
        bed.RunSeconds(0.4f);

        Assert.False(IsLive(group));
        Assert.Null(group.soundHandles);
        Assert.False(longSource.IsAlive);
    }

    [Fact]
    public void With_only_one_sound_wanted_no_other_sound_starts_even_on_restart()
    {
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.ONLY_PLAY_THIS_SOUND, "wanted");
        Register("wanted", AudioGroupType.STANDARD_SFX);
        Register("other", AudioGroupType.STANDARD_SFX);

        var wanted = AudioManager.PlaySound("wanted")!;
        var other = AudioManager.PlaySound("other")!;
        Assert.True(wanted.source!.isPlaying);
        // The unwanted sound still gets a handle, but its source stays idle and the next step
        // drops it.
        Assert.False(other.source!.isPlaying);

        other.Restart(0f);
        Assert.False(other.source.isPlaying);
        bed.Step();
        Assert.False(IsLive(other));
    }

    [Fact]
    public void A_sound_started_part_way_plays_from_there()
    {
        Register("track", AudioGroupType.MUSIC);

        var track = AudioManager.PlayMusic("track", 0f, 1f, startingTime: 2f)!;

        // No step has run yet, so the time read is the starting offset.
        Assert.Equal(2f, track.source!.time, 2);
        Assert.True(track.source.isPlaying);
    }
}

/*
 * Pins down how AudioManager plays, layers, fades, pauses and mutes sounds, and how dialogs, lobby
 * and machine loading use it for their music. A test registers definitions by name, calls the
 * manager's static methods, moves game time on through the bed and then checks the returned
 * handles, the manager's collections or the log. Sounds must be registered before they are played,
 * since a play looks its definition up by name. xUnit creates the class anew for each test and
 * each data row, so each starts with a fresh bed. The last tests also change the current location
 * or the lobby visit count and put them back in a finally block.
 */
using korvo;
using korvo.Audio;
using Varnog.Engine;
using static Korvo.Game.Tests.Audio.AudioTestBed;

namespace Korvo.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Playing_a_sound_that_may_not_layer_again_restarts_the_same_handle()
    {
        Register("hit", AudioGroupType.STANDARD_SFX);
        var first = AudioManager.PlaySound("hit", false, 1f)!;
        // Half a second of play moves the position well away from the start, so the check below
        // that it is under 0.05 s can only pass if the sound was rewound.
        bed.RunSeconds(0.5f);
        Assert.True(first.source!.time > 0.4f);

        var again = AudioManager.PlaySound("hit", false, 0.4f);

        // The caller's old handle stays valid: the restart reuses it with the new volume, and no
        // second entry appears among the playing sounds.
        Assert.Same(first, again);
        Assert.Equal(0.4f, first.source.volume);
        Assert.True(first.source.time < 0.05f);
        Assert.True(first.source.isPlaying);
        Assert.Single(Manager.currentlyPlayingSounds);
        Assert.Contains(bed.Bed.Log.Logs, l => l.Contains("PlaySound: hit already is playing, stopping and restarting"));
    }

    [Fact]
    public void A_layering_sound_plays_a_second_instance()
    {
        // Layering is allowed by the definition here, so plain calls give two handles. Each has
        // its own AudioSource on the manager's object, which is why two sources are counted there.
        Register("coin", AudioGroupType.STANDARD_SFX, canLayer: true);

        var first = AudioManager.PlaySound("coin");
        var second = AudioManager.PlaySound("coin");

        Assert.NotSame(first, second);
        Assert.Equal(2, Manager.currentlyPlayingSounds.Count);
        Assert.Equal(2, Manager.gameObject.GetComponents<AudioSource>().Length);
    }

    /// <summary>
    /// The new voice-over must have a strictly higher priority: 3 over 2 replaces the old one,
    /// while 2 over 2 is refused. A refusal returns null and leaves the old voice playing; a
    /// replacement stops it, so there is just one voice either way.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, false)]
    [InlineData(2, 3, true)]
    public void A_voice_over_plays_only_over_one_of_lower_priority(int playingPriority, int newPriority, bool plays)
    {
        Register("vo_old", AudioGroupType.MONO_VOICE_OVER, voPriority: playingPriority);
        Register("vo_new", AudioGroupType.MONO_VOICE_OVER, voPriority: newPriority);
        var old = AudioManager.PlaySound("vo_old");

        var next = AudioManager.PlaySound("vo_new");

        Assert.Equal(plays, next is not null);
        Assert.Equal(!plays, IsLive(old));
        Assert.Equal(plays ? "vo_new" : "vo_old", Manager.monoVoiceOverSound!.name);
    }

    [Fact]
    public void A_voice_over_whose_predecessor_has_ended_plays_whatever_the_priorities()
    {
        Register("vo_short", AudioGroupType.MONO_VOICE_OVER, seconds: 0.1f, voPriority: 3);
        Register("vo_low", AudioGroupType.MONO_VOICE_OVER, voPriority: 1);
        var old = AudioManager.PlaySound("vo_short");
        // The clip lasts 0.1 s, so it is over by now. Were it still playing, priority 1 against 3
        // would be refused; a voice that has ended must no longer hold the place.
        bed.RunSeconds(0.3f);
        Assert.False(IsLive(old));

        Assert.NotNull(AudioManager.PlaySound("vo_low"));
    }

    [Fact]
    public void Playing_the_looping_track_again_ramps_it_back_up_while_other_music_fades_out_and_goes()
    {
        Register("lobby", AudioGroupType.MUSIC);
        Register("battle", AudioGroupType.MUSIC);
        var lobby = AudioManager.PlayMusic("lobby", 0f, 1f)!;
        Assert.Equal(1f, lobby.source!.volume);

        var battle = AudioManager.PlayMusic("battle", 0.5f, 1f)!;
        bed.RunSeconds(0.25f);
        // Lobby must be caught partway through its fade, neither at full volume nor gone, so that
        // the replay below has a fade to reverse. The range is wide because the volume moves in
        // frame-sized steps.
        Assert.InRange(lobby.source.volume, 0.3f, 0.7f);
        var timeBefore = lobby.source.time;

        var again = AudioManager.PlayMusic("lobby", 0.5f, 1f, false, null, 0.5f);

        // The replay takes over the handle that was fading and keeps its position, so the listener
        // hears the track swell again instead of starting over. A second later it is back at full
        // volume and battle, now the outgoing track, has been removed.
        Assert.Same(lobby, again);
        Assert.Same(lobby, Manager.lastMusicPlayed);
        Assert.True(lobby.source.time >= timeBefore);
        bed.RunSeconds(1f);
        Assert.Equal(1f, lobby.source.volume, 3);
        Assert.False(IsLive(battle));
        Assert.True(IsLive(lobby));
    }

    [Fact]
    public void Each_sound_plays_through_the_group_of_its_type_and_the_music_ramp_answers_true_with_or_without_music()
    {
        AudioMixerGroup Group(string name) => new GameObject(name).AddComponent<AudioMixerGroup>();
        (Manager.musicGroup, Manager.standardSfx, Manager.sfxThatDuckMusic, Manager.monoVoiceOver) =
            (Group("Music"), Group("Sfx"), Group("Ducking"), Group("Voice"));
        Register("loop", AudioGroupType.MUSIC);
        Register("click", AudioGroupType.STANDARD_SFX);
        Register("boom", AudioGroupType.SFX_THAT_DUCK);
        Register("hello", AudioGroupType.MONO_VOICE_OVER);

        // No music plays yet, and the ramp still reports true. The same call is made below with a
        // track playing, where it brings the volume to 0.5 over one second.
        Assert.True(AudioManager.SetMusicVolumeRamp(0.5f, 1f));
        var music = AudioManager.PlayMusic("loop")!;
        // The query is deferred: these three sounds are not played on this line but when the
        // assertion below enumerates it. Moving that assertion would also move the moment they
        // start.
        var played = new[] { "click", "boom", "hello" }.Select(id => AudioManager.PlaySound(id)!.source!.outputAudioMixerGroup);

        Assert.Equal(new[] { Manager.standardSfx, Manager.sfxThatDuckMusic, Manager.monoVoiceOver }, played);
        Assert.Same(Manager.musicGroup, music.source!.outputAudioMixerGroup);
        Assert.True(AudioManager.SetMusicVolumeRamp(0.5f, 1f));
        bed.RunSeconds(1.1f);
        Assert.Equal(0.5f, music.source.volume, 2);
    }

    [Fact]
    public void Constant_music_is_left_alone_by_the_music_fades_but_not_by_fading_out_everything()
    {
        Register("theme", AudioGroupType.MUSIC, constMusic: true);
        Register("other", AudioGroupType.MUSIC);
        var theme = AudioManager.PlayMusic("theme", 0f, 1f)!;

        // Each of these four calls would end or fade ordinary music: a change of track, a fade of
        // all music, a fade by name and the clearing of the last track. Constant music must come
        // through them at full volume.
        AudioManager.PlayMusic("other", 0f, 1f);
        AudioManager.FadeAllMusic(0f);
        AudioManager.FadeMusic("theme", 0f);
        AudioManager.ClearLastPlayedMusic();
        bed.Step();
        Assert.Equal(1f, theme.source!.volume);
        Assert.True(IsLive(theme));

        // The one call here that ignores the constant flag. The zero-length fade is given a frame
        // to stop the sound before the check.
        AudioManager.FadeOutEverything(0f);
        bed.Step();
        Assert.False(IsLive(theme));
    }

    [Fact]
    public void The_sound_fade_leaves_music_and_voice_overs_alone()
    {
        Register("music", AudioGroupType.MUSIC);
        Register("vo", AudioGroupType.MONO_VOICE_OVER);
        Register("sfx", AudioGroupType.STANDARD_SFX);
        Register("duck", AudioGroupType.SFX_THAT_DUCK);
        var music = AudioManager.PlayMusic("music", 0f, 1f);
        var vo = AudioManager.PlaySound("vo");
        var sfx = AudioManager.PlaySound("sfx");
        var duck = AudioManager.PlaySound("duck");

        // The fade picks sounds by type: both kinds of effect, plain and ducking, end, while music
        // and voice-overs keep playing.
        AudioManager.FadeAllSounds(0f);
        bed.Step();

        Assert.True(IsLive(music));
        Assert.True(IsLive(vo));
        Assert.False(IsLive(sfx));
        Assert.False(IsLive(duck));
    }

    // Leaving the lobby for a machine silences whatever plays, voice-overs and constant music too, under its own sounds.
    [Fact]
    public void The_machine_loads_sounds_fade_out_everything_that_played_before()
    {
        Register("theme", AudioGroupType.MUSIC, constMusic: true);
        Register("vo", AudioGroupType.MONO_VOICE_OVER);
        Register("sfx", AudioGroupType.STANDARD_SFX);
        Register("LobbyToGame", AudioGroupType.STANDARD_SFX);
        Register("GameLoading", AudioGroupType.MUSIC);
        // One handle for each case that narrower fades spare or treat differently: constant music,
        // a voice-over and a plain effect.
        var before = new[] { AudioManager.PlayMusic("theme", 0f, 1f), AudioManager.PlaySound("vo"), AudioManager.PlaySound("sfx") };

        new SlotMachineButtonService().PlayLoadingSounds();
        bed.RunSeconds(0.6f);

        Assert.All(before, h => Assert.False(IsLive(h)));
        // The names are sorted because the order in which the dictionary yields its values isn't
        // part of what is tested. Finding exactly these two also shows that the loading sounds
        // escape the fade that silences the rest.
        Assert.Equal(["GameLoading", "LobbyToGame"], Manager.currentlyPlayingSounds.Values.Select(h => h.definition!.name).Order());
    }

    [Fact]
    public void A_missing_sound_is_silent_until_the_non_lobby_sounds_are_loaded_and_then_an_error_each_time()
    {
        // Until the non-lobby pack is loaded a sound may be missing simply because its pack hasn't
        // arrived, so the call returns null and ships no error.
        Assert.Null(AudioManager.PlaySound("nope"));
        Assert.DoesNotContain(bed.Bed.Log.Shipped, l => l.message.Contains("Failed to find this soundclip to play"));

        LoadPack(AudioManager.NON_LOBBY_AUDIO_BUNDLE);
        // Repeats are not merged: three plays of one missing id give three lines, and the missing
        // music a fourth. The errors are non-breaking, as the last assertion checks.
        for (var i = 0; i < 3; i++) Assert.Null(AudioManager.PlaySound("nope"));
        Assert.Null(AudioManager.PlayMusic("nor_this"));

        const string missing = "Failed to find this soundclip to play: ";
        var lines = bed.Bed.Log.Shipped.Where(l => l.message.StartsWith(missing, StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "nope", "nope", "nope", "nor_this" }, lines.Select(l => l.message[missing.Length..]));
        Assert.All(lines, l => Assert.Equal((LogChannel.AUDIO, LogType.Error, false), (l.channel, l.type, l.breaking)));
    }

    [Fact]
    public void A_second_clip_of_a_name_is_ignored_and_unloading_an_unknown_id_fails()
    {
        var first = Register("jingle", AudioGroupType.STANDARD_SFX);

        // Same name but another clip and another type: the load returns false and the first
        // definition stays, so the type can't be changed by loading again. To replace a sound,
        // unload its name first.
        Assert.False(AudioManager.LoadSound(Clip("jingle"), true, AudioGroupType.MUSIC));
        Assert.Same(first, Manager.FindAudioDefinition("jingle"));
        Assert.Contains(bed.Bed.Log.Logs, l => l.Contains("AudioManager ERROR: sound file jingle has already been loaded, ignoring"));

        Assert.False(AudioManager.UnloadSound("never_loaded"));
        Assert.Contains(bed.Bed.Log.Warnings, w => w.Contains("can't find sound file never_loaded to stop"));
        Assert.True(AudioManager.UnloadSound("jingle"));
        Assert.False(AudioManager.HasAudioDefinition("jingle"));
    }

    [Fact]
    public void Muting_is_stored_silences_the_listener_and_survives_a_new_manager()
    {
        Register("loop", AudioGroupType.MUSIC);
        var music = AudioManager.PlayMusic("loop", 0f, 1f)!;

        AudioManager.SetIsMuted(true);

        Assert.Equal(1, korvo.PlayerPrefs.GetInt(AudioManager.PLAYER_PREF_AUDIO_MUTE));
        Assert.Equal(0f, AudioListener.volume);
        bed.Step();
        // Muting only turns the listener down; the music plays on underneath, so unmuting picks it
        // up where it has got to.
        Assert.True(music.source!.isPlaying);

        // The old manager has to go first, because a second one beside it would be refused. The
        // new one can know of the mute only from the stored preference.
        EngineObject.DestroyImmediate(Manager.gameObject);
        var next = new GameObject("AudioManager2").AddComponent<AudioManager>();
        bed.Step();
        Assert.True(next.isMuted);
        Assert.Equal(0f, AudioListener.volume);

        AudioManager.SetIsMuted(false);
        Assert.Equal(0, korvo.PlayerPrefs.GetInt(AudioManager.PLAYER_PREF_AUDIO_MUTE));
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void A_second_manager_is_refused()
    {
        var first = Manager;
        var second = new GameObject("Another").AddComponent<AudioManager>();
        // The refusal takes effect by the end of this frame. The newcomer is destroyed and the
        // static instance still points to the first manager, so its sounds and definitions are
        // kept.
        bed.Step();

        Assert.Same(first, AudioManager.instance);
        Assert.False(second.IsAlive);
        Assert.Contains(bed.Bed.Log.Errors, e => e.Contains("ERROR: created two AudioManager instances somehow?"));
    }

    [Fact]
    public void A_second_pause_keeps_the_sounds_of_the_first_for_the_resume()
    {
        Register("a", AudioGroupType.STANDARD_SFX);
        Register("b", AudioGroupType.STANDARD_SFX);
        var a = AudioManager.PlaySound("a")!;
        AudioManager.PauseAllAudioForLaterResume();
        // Played between the two pauses, so the second pause finds only b playing. It must add b
        // to the paused sounds without dropping a, or the single resume below would bring back
        // just one of them.
        var b = AudioManager.PlaySound("b")!;

        AudioManager.PauseAllAudioForLaterResume();
        Assert.Empty(Manager.currentlyPlayingSounds);
        Assert.False(a.source!.isPlaying);
        Assert.False(b.source!.isPlaying);

        AudioManager.ResumeAllPausedSounds();

        Assert.True(IsLive(a));
        Assert.True(IsLive(b));
        Assert.True(a.source.isPlaying);
        Assert.True(b.source.isPlaying);
        Assert.Empty(Manager.pausedSounds);
    }

    [Fact]
    public void Delayed_music_starts_after_its_delay_of_game_time_even_when_everything_was_paused_meanwhile()
    {
        Register("LobbyLoop", AudioGroupType.MUSIC);
        Register("FeatureLoop", AudioGroupType.MUSIC);
        // Due 3 s from now. The pause comes after 1 s and the next check at 3.5 s, so the delay
        // must run on through the pause: had it been frozen or cancelled, the lobby loop would not
        // be playing by then.
        AudioManager.PlayMusicDelayed("LobbyLoop", 3f, 0f, 1f);
        bed.RunSeconds(1f);
        Assert.DoesNotContain(Manager.currentlyPlayingSounds.Values, h => h.definition?.cachedClipName == "LobbyLoop");
        AudioManager.PauseAllAudioForLaterResume();
        var feature = AudioManager.PlayMusic("FeatureLoop", 0f, 1f)!;

        bed.RunSeconds(2.5f);
        // The delayed change of music happens when due: the loop playing then fades out as for any change.
        var lobby = Manager.currentlyPlayingSounds.Values.Single(h => h.definition?.cachedClipName == "LobbyLoop");
        Assert.Same(Manager.lastMusicPlayed, lobby);
        Assert.False(IsLive(feature));
    }

    [Fact]
    public void Resume_brings_back_only_sounds_whose_sources_remain_and_leaves_new_ones_alone()
    {
        Register("keep", AudioGroupType.STANDARD_SFX);
        Register("lost", AudioGroupType.STANDARD_SFX);
        Register("new", AudioGroupType.STANDARD_SFX);
        var keep = AudioManager.PlaySound("keep")!;
        var lost = AudioManager.PlaySound("lost")!;
        AudioManager.PauseAllAudioForLaterResume();
        // A paused sound whose source has been destroyed has nothing left to resume, so it must be
        // dropped instead of returning as a dead entry. The final count of 2 is keep and fresh.
        EngineObject.DestroyImmediate(lost.source!);
        var fresh = AudioManager.PlaySound("new")!;
        // Gives the new sound a position other than zero. If the resume restarted it, its time
        // would fall back and the equality below would fail.
        bed.RunSeconds(0.5f);
        var freshTime = fresh.source!.time;

        AudioManager.ResumeAllPausedSounds();

        Assert.True(IsLive(keep));
        Assert.False(IsLive(lost));
        Assert.True(IsLive(fresh));
        Assert.Equal(freshTime, fresh.source.time);
        Assert.Equal(2, Manager.currentlyPlayingSounds.Count);
    }

    [Fact]
    public void Clearing_the_paused_sounds_stops_and_removes_them()
    {
        Register("a", AudioGroupType.STANDARD_SFX);
        var a = AudioManager.PlaySound("a")!;
        // Taken before the clear, so that the source itself can be checked afterwards whatever the
        // handle still holds.
        var source = a.source!;
        AudioManager.PauseAllAudioForLaterResume();

        AudioManager.ClearAllPausedAudio();
        bed.Step();

        Assert.Empty(Manager.pausedSounds);
        Assert.False(source.IsAlive);
        // A resume after the clear must find nothing: the sounds were thrown away, not merely
        // stopped.
        AudioManager.ResumeAllPausedSounds();
        Assert.Empty(Manager.currentlyPlayingSounds);
    }

    [Fact]
    public void Every_play_has_its_own_source_and_a_finished_sound_takes_it_away()
    {
        Register("blip", AudioGroupType.STANDARD_SFX, canLayer: true, seconds: 0.1f);
        AudioManager.PlaySound("blip");
        AudioManager.PlaySound("blip");
        Assert.Equal(2, Manager.gameObject.GetComponents<AudioSource>().Length);

        // Both 0.1 s clips have ended by now. Their sources must go with them, or the manager's
        // object would gather one more AudioSource with each play.
        bed.RunSeconds(0.3f);

        Assert.Empty(Manager.currentlyPlayingSounds);
        Assert.Empty(Manager.gameObject.GetComponents<AudioSource>());
    }

    [Fact]
    public void Delayed_plays_wait_for_game_time()
    {
        Register("later", AudioGroupType.STANDARD_SFX);
        AudioManager.PlaySoundDelayed("later", 0.5f);
        // The two runs stand on either side of the 0.5 s delay: silent at 0.4 s, playing at 0.6 s.
        bed.RunSeconds(0.4f);
        Assert.Empty(Manager.currentlyPlayingSounds);

        bed.RunSeconds(0.2f);
        Assert.Single(Manager.currentlyPlayingSounds);
    }

    /// <summary>
    /// Empty, whitespace and null ids are treated alike: play returns null, stop returns false, and
    /// each logs a warning of its own instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Blank_ids_are_warned_about(string? id)
    {
        Assert.Null(AudioManager.PlaySound(id));
        Assert.False(AudioManager.StopSound(id));
        Assert.Contains(bed.Bed.Log.Warnings, w => w.Contains("Trying to play sound with null or empty clipID"));
        Assert.Contains(bed.Bed.Log.Warnings, w => w.Contains("Trying to stop sound with null or empty clipID"));
    }

    [Theory]
    [InlineData(NavService.Location.VipLobby, "EpicVIP")]
    [InlineData(NavService.Location.HrrLobby, "HRLobbyLoop")]
    public void A_dialog_restoring_the_music_outside_a_machine_plays_the_lobbys_loop(NavService.Location lobby, string loop)
    {
        Register(loop, AudioGroupType.MUSIC);
        var location = NavService.currentLocation;
        // Which loop is restored depends on the current location, so it is set before the dialog
        // is asked. The finally block puts it back even when an assertion throws.
        NavService.currentLocation = lobby;
        try
        {
            var dialog = new GameObject("Dialog").AddComponent<Korvo.Game.Tests.Dialogs.RecordingDialog>();

            dialog.RestoreMusic();

            Assert.Equal(loop, Manager.lastMusicPlayed?.definition?.name);
            Assert.True(IsLive(Manager.lastMusicPlayed));
        }
        finally
        {
            NavService.currentLocation = location;
        }
    }

    /// <summary>
    /// The intro dialog returns the lobby's loop only when the player leaves without signing up;
    /// after a sign-up the network's music carries on. The migration dialog has no such choice, so
    /// its row expects the lobby loop and signedUp goes unused.
    /// </summary>
    [Theory]
    [InlineData("intro", false, "HRLobbyLoop")]
    [InlineData("intro", true, "QVMusic")]
    [InlineData("migration", false, "HRLobbyLoop")]
    public void The_loyalty_networks_dialogs_give_the_lobby_its_music_back_unless_the_network_goes_on(string which, bool signedUp, string playing)
    {
        Register("QVMusic", AudioGroupType.MUSIC);
        Register("HRLobbyLoop", AudioGroupType.MUSIC);
        var location = NavService.currentLocation;
        NavService.currentLocation = NavService.Location.HrrLobby;
        try
        {
            var holder = new GameObject("Network dialog");
            Dialog dialog = which == "intro" ? holder.AddComponent<QuorvelIntroDialog>() : holder.AddComponent<QuorvelMigrationDialog>();
            // Long enough for the dialog to have started its own music. Without that, the later
            // check for the lobby loop wouldn't show that anything was handed back.
            bed.RunSeconds(3.5f);
            Assert.Equal("QVMusic", Manager.lastMusicPlayed?.definition?.name);

            if (dialog is QuorvelIntroDialog intro)
            {
                intro.didClickSignUp = signedUp;
                // The closing handlers are called directly in place of a real hide animation:
                // OnHideDone for the intro, OnAnimatedOut for the migration.
                intro.OnHideDone();
            }
            else ((QuorvelMigrationDialog)dialog).OnAnimatedOut();
            bed.RunSeconds(1f);

            Assert.Equal(playing, Manager.lastMusicPlayed?.definition?.name);
            Assert.True(IsLive(Manager.lastMusicPlayed));
        }
        finally
        {
            NavService.currentLocation = location;
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_main_lobby_plays_its_intro_on_the_first_visit_and_afterwards_its_loop_from_somewhere_inside(int visits, bool intro)
    {
        Register("LobbyIntro", AudioGroupType.STANDARD_SFX);
        Register("LobbyLoop", AudioGroupType.MUSIC);
        var (location, seen) = (NavService.currentLocation, UserGameData.instance.timesSeenLobbyThisSession);
        NavService.currentLocation = NavService.Location.MainLobby;
        // The visit count alone selects the branch: 0 plays the intro and delays the loop, 1 goes
        // straight to the loop.
        UserGameData.instance.timesSeenLobbyThisSession = visits;
        try
        {
            CommonBottomBarView.PlayLobbyMusic();

            Assert.Equal(intro, Manager.currentlyPlayingSounds.Values.Any(h => h.definition?.name == "LobbyIntro"));
            var loop = Manager.lastMusicPlayed;
            if (intro)
            {
                // Before any music the loop waits three seconds behind the intro.
                Assert.Null(loop);
                bed.RunSeconds(3.1f);
                Assert.Equal("LobbyLoop", Manager.lastMusicPlayed?.definition?.name);
            }
            else
            {
                Assert.Equal("LobbyLoop", loop?.definition?.name);
                // No time has passed since the call, so a position above zero can only come from
                // starting the loop partway in.
                Assert.True(loop!.source!.time > 0f);
            }
        }
        finally
        {
            (NavService.currentLocation, UserGameData.instance.timesSeenLobbyThisSession) = (location, seen);
        }
    }
}


/*
 * Checks the components that feed sounds to AudioManager: sets of bundled clips, the lobby audio
 * pack and the jobs that load it, the utility that plays clips by index or at random, and the
 * button sound. A test builds game objects by hand or from an in-memory pack, lets the bed advance
 * frames, then reads the manager's definitions, its playing sounds or the bed's log. Components
 * and jobs do part of their work in later frames, so most of the checks come after a Step or
 * RunSeconds.
 */
using korvo;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;
using static Korvo.Game.Tests.Audio.AudioTestBed;

namespace Korvo.Game.Tests.Audio;

public sealed class AudioComponentsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each gets a bed of its own, which
    /// Dispose tears down afterwards.
    /// </summary>
    readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds a clip set the way a loaded template would arrive, with its lists already filled when
    /// it first becomes active. Callers rely on the clips being registered by the time this
    /// returns.
    /// </summary>
    static BundledAudioClips Bundle(string name, Action<BundledAudioClips> fill)
    {
        var go = new GameObject(name);
        // The object must be inactive while the component is added and filled. On an active object
        // the component would wake with empty lists, before fill had run, and the clips would be
        // missed.
        go.SetActive(false);
        var clips = go.AddComponent<BundledAudioClips>();
        fill(clips);
        go.SetActive(true);
        return clips;
    }

    /// <summary>
    /// The "first list" is the first in the order the component reads its lists, not the order in
    /// which the test fills them: music is filled first here, yet the clip ends up as STANDARD_SFX.
    /// The later set's voice-over entry neither changes that type nor adds a second definition.
    /// </summary>
    [Fact]
    public void A_clip_listed_twice_is_registered_once_with_the_type_of_its_first_list()
    {
        var shared = Clip("shared");
        Bundle("first", c =>
        {
            c.music.Add(shared);
            c.sounds.Add(shared);
        });
        Bundle("second", c => c.monoVoiceOvers.Add(shared));

        Assert.Equal(AudioGroupType.STANDARD_SFX, Manager.FindAudioDefinition("shared")!.audioType);
        Assert.Single(Manager.allAudioDefinitions!);
    }

    [Fact]
    public void Destroying_a_clip_set_unregisters_its_clips_and_stops_their_sounds_even_when_shared()
    {
        var shared = Clip("shared");
        var first = Bundle("first", c => c.sounds.Add(shared));
        // A different clip object of the same name, which shows that registration goes by name.
        // Nothing counts the owners: once the first set is destroyed the name is gone, although
        // this set is still there.
        Bundle("second", c => c.sounds.Add(Clip("shared")));
        var playing = AudioManager.PlaySound("shared");

        EngineObject.DestroyImmediate(first.gameObject);

        Assert.False(AudioManager.HasAudioDefinition("shared"));
        Assert.False(IsLive(playing));
    }

    [Fact]
    public void The_audio_pack_template_is_instantiated_once_and_kept()
    {
        LoadPack("AUDIO_LOBBY", templateJson: "{ \"root\": { \"name\": \"LobbyAudio\", \"components\": [ { \"type\": \"korvo.BundledAudioClips\" } ] } }");
        var job = new AssetBundleCdnRepoJob("bundleJob-AUDIO_LOBBY", new AssetBundleDefinition("AUDIO_LOBBY"));

        // The second call must find the object made by the first and add nothing, hence the single
        // component below. The object lives in the persistent scene and its pack is marked not to
        // unload on request, so both outlast a change of scene.
        BundledAudioClips.InstantiateAudioObject(job);
        BundledAudioClips.InstantiateAudioObject(job);

        Assert.Single(GameObject.FindObjectsOfType<BundledAudioClips>());
        Assert.NotNull(AudioManager.bundledAudioObject!.GetComponent<DontDestroyOnLoadUtilityComponent>());
        Assert.Same(bed.Bed.Host.Engine.Scenes.Persistent, AudioManager.bundledAudioObject.scene);
        Assert.False(AssetBundleData.FindDefinition("AUDIO_LOBBY", false)!.doUnloadWhenRequested);
        Assert.Contains("AUDIO_LOBBY", BundledAudioClips.instantiatedAudioBundles);
    }

    /// <summary>
    /// Opens the protected PopulateSubJobs to the tests, so that they can look at the sub-jobs and
    /// drive them one at a time without starting the whole lobby load.
    /// </summary>
    sealed class LobbyPacks() : LoadSlotsLobbyAssetBundlesJob(true, null)
    {
        public void Populate() => PopulateSubJobs();
    }

    [Fact]
    public void The_lobby_audio_pack_of_the_first_wave_builds_its_audio_object_as_its_job_completes()
    {
        LobbyAudioPackHeld();
        var packs = new LobbyPacks();
        packs.Populate();
        var audio = packs.audioBundle!;
        var builtWhenDone = false;
        // Looks at the scene inside the completion event itself. Checking only after the step
        // would also pass if the audio object were built later than the event, too late for
        // listeners that play a sound from it.
        audio.JobCompleteEvent += _ => builtWhenDone = GameObject.FindObjectsOfType<BundledAudioClips>().Length == 1;

        // The versions job is started and marked successful by hand before the audio job starts,
        // so the test doesn't wait for real version data.
        packs.bundleVersions!.Start();
        packs.bundleVersions.MarkJobComplete(DependentJob.JobStatus.Success);
        audio.Start();
        bed.Step();

        Assert.Equal(DependentJob.JobStatus.Success, audio.status);
        Assert.True(builtWhenDone);
        var clips = Assert.Single(GameObject.FindObjectsOfType<BundledAudioClips>());
        Assert.Equal("Ding", Assert.Single(clips.sounds)!.name);
        Assert.True(AudioManager.HasAudioDefinition("Ding"));
        Assert.Contains("AUDIO_LOBBY", BundledAudioClips.instantiatedAudioBundles);
    }

    [Fact]
    public void The_lobby_audio_packs_name_their_audio_template_to_be_made_on_workers_as_the_pack_opens()
    {
        var packs = new LobbyPacks();
        packs.Populate();

        // Only the audio packs name the template; the icons pack, made by the same populate step,
        // must leave its list empty. The master lobby job is checked too because it builds its
        // non-lobby audio job separately.
        Assert.Equal([BundledAudioClips.AUDIO_PREFAB_NAME], packs.audioBundle!.assetsMadeAhead);
        Assert.Empty(packs.iconsBundle!.assetsMadeAhead);
        var lobby = new LoadLobbyMasterJob(NavService.TransitionContext.LobbyToLobby, NavService.Location.MainLobby);
        Assert.Equal([BundledAudioClips.AUDIO_PREFAB_NAME], lobby.audioNonLobbyBundle!.assetsMadeAhead);
    }

    /// <summary>A lobby audio pack of one sound and the template of its audio object, held as loaded.</summary>
    static AssetPack LobbyAudioPackHeld()
    {
        // The template refers to the sound by its asset name, "Ding", so both must be in the same
        // pack and the names must match. Handing the pack to ParseAssetBundleRequest makes it
        // count as loaded, and nothing is downloaded.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("AUDIO_LOBBY")
            .AddAsset("Ding", "audio", "ding.wav", Wave())
            .AddAsset(BundledAudioClips.AUDIO_PREFAB_NAME, "template", "template.json", System.Text.Encoding.UTF8.GetBytes(
                "{ \"root\": { \"name\": \"LobbyAudio\", \"components\": [ { \"type\": \"korvo.BundledAudioClips\", \"fields\": { \"sounds\": [ { \"$asset\": \"Ding\" } ] } } ] } }"))
            .ToBytes(), "AUDIO_LOBBY")!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("AUDIO_LOBBY", AssetBundleType.GLOBAL, false), pack);
        return pack;
    }

    /// <summary>A silent 8-bit mono WAVE file of a tenth of a second.</summary>
    static byte[] Wave()
    {
        const int frames = 100;
        // 44 bytes of header, then one byte per frame. At 1000 frames a second, 100 frames last
        // 0.1 s.
        var bytes = new byte[44 + frames];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes of the file: 144 - 8 = 136, which is 36 +
        // 100. It must change along with the data size written at offset 40.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 1000);
        // Bytes per second, which is sample rate times block size: 1000 * 1 = 1000. It equals the
        // rate above only because a frame is one byte.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 1000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames);
        // 8-bit WAVE samples are unsigned, so silence is the midpoint 128; zeros would be the
        // lowest level of the wave.
        bytes.AsSpan(44).Fill(128);
        return bytes;
    }

    [Fact]
    public void Playing_a_clip_by_an_index_outside_the_list_names_the_range()
    {
        var player = new GameObject("Player").AddComponent<PlaySoundUtilityComponent>();
        player.audioClipsToPlay.AddRange(new[] { Clip("a"), Clip("b"), Clip("c") });

        // With three clips the valid indexes are 0 to 2, so 3 is the first one past the end. It
        // must log the range and play nothing; index 1 afterwards plays "b", which shows that the
        // component still works after the error.
        player.PlayAudioClipRoutine(3);
        bed.Step();

        Assert.Contains(bed.Bed.Log.Errors,
            e => e.Contains("You're trying to play a sound with index 3but that is out of the range for sounds on this component (0-2)."));
        Assert.Empty(Manager.currentlyPlayingSounds);

        player.PlayAudioClipRoutine(1);
        bed.Step();
        Assert.Equal("b", Manager.currentlyPlayingSounds.Values.Single().definition!.name);
    }

    [Fact]
    public void Music_from_the_component_rises_from_silence_after_its_delay()
    {
        var player = new GameObject("Player").AddComponent<PlaySoundUtilityComponent>();
        player.audioClipsToPlay.Add(Clip("song"));
        player.startingTimeDelay = 0.5f;

        // Times are counted from this call. At 0.4 s the 0.5 s delay is still running; at 0.6 s
        // the song has just begun and is below half volume; at 1.2 s it has reached full volume.
        player.PlayMusicRoutine(0);
        bed.RunSeconds(0.4f);
        Assert.Empty(Manager.currentlyPlayingSounds);
        bed.RunSeconds(0.2f);
        var song = Manager.currentlyPlayingSounds.Values.Single();
        Assert.True(song.source!.volume < 0.5f);
        bed.RunSeconds(0.6f);
        Assert.Equal(1f, song.source.volume, 3);
        // The test never registers the clip, so its definition comes from the component, as a
        // standard effect even though it is played as looping music. Code that picks sounds by
        // their definition's type won't see it as MUSIC.
        Assert.Equal(AudioGroupType.STANDARD_SFX, song.definition!.audioType);
        Assert.True(song.source.loop);
    }

    [Fact]
    public void A_random_clip_from_an_empty_list_is_an_error()
    {
        var player = new GameObject("Player").AddComponent<PlaySoundUtilityComponent>();

        RoutineRunner.instance.StartCoroutine(player.PlayRandomAudioClip());
        bed.Step();

        Assert.Contains(bed.Bed.Log.Errors, e => e.Contains("You're trying to play a random sound, but there are no sounds to play!"));
    }

    [Fact]
    public void A_button_with_audio_plays_its_sound_when_clicked()
    {
        // Nothing here tells the component which sound to use, so "button_01" is its default and
        // must be registered under exactly that name.
        Register("button_01", AudioGroupType.STANDARD_SFX);
        var go = new GameObject("Button");
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonAudioComponent>();
        bed.Step();

        button.Press();

        Assert.Equal("button_01", Manager.currentlyPlayingSounds.Values.Single().definition!.name);
    }
}

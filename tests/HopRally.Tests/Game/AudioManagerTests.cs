/*
 * Checks the audio manager through the state of its sources: which one plays, at what volume, and
 * how often it was started. Most tests build a started manager with MakeManager, call one
 * operation and step the host until fades or clips have run out. Music alternates between two
 * groups of one source each, while short sounds rotate through a pool of seven. Expected volumes
 * come from Effective, which combines the clip's own volume with the music or sound volume.
 * Playback and fades advance only when the host steps, so a value read right after a call shows
 * the state before the first frame.
 */
using Type = HopRally.Game.Content.AudioData.Type;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Audio;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class AudioManagerTests
{
    private const string Hop = "JumpHop";
    private const string Title = "TitleMusic";
    private const string Map = "WorldMapMusic";
    private const float Tolerance = 1e-4f;

    // The manager with its ten sources, started, as a scene would have it.
    private static AudioManager MakeManager(HeadlessHost h)
    {
        var manager = h.host.Build(AudioManager.Create);
        // The manager deals its sources out to the groups in its start, which runs in this step;
        // tests that ask for a group rely on it.
        h.Step();
        return manager;
    }

    /// <summary>
    /// Gives the volume a source has at full fade. A clip volume of 0.5 under a music volume of 0.8
    /// gives 0.4, and a fade to half would then end at 0.2. The id must be in the database.
    /// </summary>
    private static float Effective(AudioManager audio, string id)
    {
        var data = audio.audioDatabase!.Find(id)!;
        return data.volume * (data.isMusic ? audio.musicVolume : audio.sfxVolume);
    }

    private static AudioSource MusicSource(AudioManager audio, Type type) => audio.Group(type).currentSource!;

    /// <summary>
    /// Counts sources that have a clip under way, heard or not: a muted or paused source still
    /// reports isPlaying.
    /// </summary>
    private static int PlayingCount(AudioManager audio, Type type)
    {
        var count = 0;
        foreach (var source in audio.Group(type).sources)
        {
            count += source.isPlaying ? 1 : 0;
        }

        return count;
    }

    [Fact]
    public void Start_SplitsTheTenSourcesIntoFourGroups_AndLogsNothing()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);

        // Sizes are compared in group order. The distinct count of ten then shows that no source
        // belongs to two groups.
        Assert.Equal([1, 1, 7, 1], [.. audio.audioSourceDatas.Select(g => g.sources.Count)]);
        Assert.Equal(10, audio.audioSourceDatas.SelectMany(g => g.sources).Distinct().Count());
        Assert.DoesNotContain(AudioManager.IncorrectSourceCountMessage, h.host.log.recentLines);
        Assert.Same(audio, AudioManager.instance);
    }

    [Fact]
    public void AManagerWithoutItsSources_LogsTheCount_AndStillRemembersWhatWasAsked()
    {
        using var h = new HeadlessHost();
        // Adding the component by hand skips Create, so there are no sources to share out.
        // Requests are still noted in the order they came, although nothing can sound.
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        h.Step();

        audio.PlayClip(Hop);
        audio.PlayClip(Title);

        Assert.Contains(AudioManager.IncorrectSourceCountMessage, h.host.log.recentLines);
        Assert.Equal([Hop, Title], audio.GetRecentClipIds());
    }

    [Fact]
    public void ASecondManager_GivesWay()
    {
        using var h = new HeadlessHost();
        var first = MakeManager(h);
        // The helper's step gives the second manager time to notice the first and remove its own
        // object.
        var second = MakeManager(h);

        Assert.Same(first, AudioManager.instance);
        Assert.False(second.gameObject.isAlive);
    }

    [Fact]
    public void UnknownIds_AreIgnoredByEveryOperation_Silently()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var linesBefore = h.host.log.recentLines.Count;

        audio.PlayClip("NoSuchSound");
        audio.StopClip("NoSuchSound");
        audio.FadeInMusic("NoSuchSound", 0.5f);
        audio.TransitionMusic("NoSuchSound", 1f, 0.5f);
        // The frames give a wrongly started fade or clip time to show. An unknown id must not
        // switch the music group either, so the current type stays at its first value.
        h.RunFrames(5);

        Assert.Equal(linesBefore, h.host.log.recentLines.Count);
        Assert.All(audio.audioSourceDatas.SelectMany(g => g.sources), s => Assert.False(s.isPlaying));
        Assert.Empty(audio.GetRecentClipIds());
        Assert.Equal(Type.Music_1, audio.currentMusicType);
    }

    [Fact]
    public void PlayClip_OfMusicAlreadyPlaying_DoesNotRestartIt()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.PlayClip(Title);
        // Moves the playback position away from zero; otherwise a restart could not be told from
        // carrying on. The serial counts starts and would rise even if the position happened to
        // match.
        h.RunFrames(30);
        var source = MusicSource(audio, Type.Music_1);
        var time = source.time;
        var serial = source.playSerial;

        audio.PlayClip(Title);

        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal(serial, source.playSerial);
        Assert.Equal(time, source.time);
        Assert.Equal(Effective(audio, Title), source.volume, Tolerance);
    }

    [Fact]
    public void EightCallsOfOneSoundInAFrame_PlaySevenOnePerPoolSource_AndDropTheEighth()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var pool = audio.Group(Type.Sound_1);

        for (var i = 0; i < 8; i++)
        {
            audio.PlayClip(Hop);
        }

        Assert.Equal(7, PlayingCount(audio, Type.Sound_1));
        Assert.All(pool.sources, s => Assert.Equal(1, s.playSerial));
        // The rotation moves on before it plays, so the seven calls use sources 1 to 6 and then 0.
        // The eighth would reach source 1, which still plays the same sound, so it is dropped and
        // the index stays at 0. The played count includes the dropped call.
        Assert.Equal(0, pool.currentSourceIndex);
        Assert.Equal(8, audio.playedCount);
    }

    [Fact]
    public void APoolSourcePlayingAnotherSound_IsTakenOver()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var pool = audio.Group(Type.Sound_1);
        for (var i = 0; i < 7; i++)
        {
            audio.PlayClip(Hop);
        }

        // After seven hops the next source in turn is number 1. It is busy, but with a different
        // sound, so the new clip replaces it and the number of playing sources stays at seven.
        audio.PlayClip("CollectCoin");

        Assert.Equal("CollectCoin", pool.sources[1].clip!.id);
        Assert.Equal(1, pool.currentSourceIndex);
        Assert.Equal(7, PlayingCount(audio, Type.Sound_1));
    }

    [Fact]
    public void ShortSounds_StopAtTheirEnd_WhileLoopingMusicWraps()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.PlayClip(Hop);
        audio.PlayClip(Title);
        var hop = audio.Group(Type.Sound_1).currentSource!;
        var music = MusicSource(audio, Type.Music_1);

        h.RunSeconds(hop.clip!.length + 0.05f);
        Assert.False(hop.isPlaying);

        // The music has then run for its own length plus the time spent on the hop. After
        // wrapping, only that short surplus is left as its position, which is why it must lie
        // below one second.
        h.RunSeconds(music.clip!.length);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 1f);
    }

    [Fact]
    public void FadeInMusic_RunsOnUnscaledTime_WhileTheGameIsPaused()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        // Stops scaled time altogether, so any progress of the fade below can only come from
        // unscaled time.
        h.host.time.timeScale = 0f;

        audio.FadeInMusic(Title, 1f);
        var source = MusicSource(audio, Type.Music_1);
        Assert.Equal(0f, source.volume);

        h.RunSeconds(0.5f);
        Assert.InRange(source.volume, Effective(audio, Title) * 0.4f, Effective(audio, Title) * 0.6f);

        h.RunSeconds(0.6f);
        Assert.Equal(Effective(audio, Title), source.volume, Tolerance);
        // The group's target is a share of the full volume, not the source volume itself: 1 stands
        // for fully faded in.
        Assert.Equal(1f, audio.Group(Type.Music_1).targetVolume);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void ANewFade_CancelsTheRunningOne()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.FadeInMusic(Title, 2f);
        h.RunSeconds(0.5f);

        // The second argument is the target share, the third the duration. The following two
        // seconds reach past the end of the first fade, which would have pulled the volume up to
        // full had it still been running.
        audio.FadeMusic(Title, 0.5f, 0f);
        h.RunSeconds(2f);

        Assert.Equal(Effective(audio, Title) * 0.5f, MusicSource(audio, Type.Music_1).volume, Tolerance);
        Assert.Equal(0.5f, audio.Group(Type.Music_1).targetVolume);
    }

    [Fact]
    public void AFadeOfDurationZero_SetsTheEndVolumeAfterOneFrame()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);

        audio.FadeInMusic(Title, 0f);
        // Even a fade without duration is applied by the frame update, not within the call.
        h.Step();

        Assert.Equal(Effective(audio, Title), MusicSource(audio, Type.Music_1).volume, Tolerance);
    }

    [Fact]
    public void TransitionMusic_CrossFadesToTheOtherGroup_AndIgnoresThePieceAlreadyPlaying()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.FadeInMusic(Title, 0f);
        h.Step();
        var old = MusicSource(audio, Type.Music_1);

        audio.TransitionMusic(Map, 1f, 0.5f);
        Assert.Equal(Type.Music_2, audio.currentMusicType);
        var next = MusicSource(audio, Type.Music_2);
        Assert.Equal(Map, next.clip!.id);
        Assert.Equal(0f, next.volume);

        // The old piece fades faster than the new one comes in, so after 0.3 seconds it has
        // stopped while the half-second fade of the new piece is still under way.
        h.RunSeconds(0.3f);
        Assert.False(old.isPlaying);
        Assert.True(next.isPlaying);

        h.RunSeconds(0.3f);
        Assert.Equal(Effective(audio, Map), next.volume, Tolerance);

        var serial = next.playSerial;
        // Asking for the current piece again must neither switch groups nor start the source anew;
        // both would be heard as a break.
        audio.TransitionMusic(Map, 1f, 0.5f);
        Assert.Equal(Type.Music_2, audio.currentMusicType);
        Assert.Equal(serial, next.playSerial);
    }

    [Fact]
    public void FadeOutMusic_OfAnotherPiece_StopsTheCurrentOne_AndStopsWhenSilent()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.PlayClip(Title);
        var source = MusicSource(audio, Type.Music_1);

        audio.FadeOutMusic(Map, 0.3f);
        // The same source now holds the requested piece at volume 0, so the title is cut off at
        // once. It keeps running silently until the 0.3 seconds are over and only then stops.
        Assert.Equal(Map, source.clip!.id);
        Assert.Equal(0f, source.volume);
        Assert.True(source.isPlaying);

        h.RunSeconds(0.4f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StopCurrentMusic_AndStopClip_Stop()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.PlayClip(Title);
        audio.PlayClip(Hop);
        audio.PlayClip(Hop);

        audio.StopCurrentMusic();
        // The hop was started twice on two pool sources, and a single stop by id has to end both.
        audio.StopClip(Hop);
        h.Step();

        Assert.False(MusicSource(audio, Type.Music_1).isPlaying);
        Assert.Equal(0, PlayingCount(audio, Type.Sound_1));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Settings_MuteTheirGroups_WithoutStoppingPlayback(bool musicOn, bool soundOn)
    {
        using var h = new HeadlessHost();
        // Must exist before the audio manager starts, so that the manager finds the choices when
        // it sets up its groups.
        var settings = new GameObject("Settings").AddComponent<SettingsManager>();
        settings.settings.isMusicEnabled = musicOn;
        settings.settings.isSoundEnabled = soundOn;
        var audio = MakeManager(h);

        audio.TransitionMusic(Title, 1f, 0.2f);
        audio.PlayClip(Hop);
        h.RunSeconds(0.3f);

        var music = MusicSource(audio, audio.currentMusicType);
        var hop = audio.Group(Type.Sound_1).currentSource!;
        Assert.True(music.isPlaying);
        // Muting leaves the volume at its full value; only the audible volume drops to 0. That way
        // the music can return at the right level and position.
        Assert.Equal(Effective(audio, Title), music.volume, Tolerance);
        Assert.Equal(!musicOn, music.mute);
        Assert.Equal(!soundOn, hop.mute);
        Assert.Equal(musicOn ? music.volume : 0f, music.audibleVolume);

        audio.SetMusicEnabled(true);
        audio.SetSFXEnabled(true);
        Assert.False(music.mute);
        Assert.False(hop.mute);
        Assert.True(settings.settings.isMusicEnabled);
        // Switching on also goes through to the settings and the stored preferences. The fallback
        // of 0 makes a missing key fail the check.
        Assert.Equal(1, h.host.prefs.GetInt(SettingsManager.SoundKey, 0));
    }

    [Fact]
    public void AudioSource_PausesHolds_PitchSpeedsUp_AndWithoutAClipNothingPlays()
    {
        using var h = new HeadlessHost();
        var source = new GameObject("Source").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.isPlaying);

        source.clip = new AudioClip("Test", 1f);
        source.pitch = 2f;
        source.Play();
        h.RunSeconds(0.25f);
        // At double pitch a quarter of a second of host time moves the clip on by half a second.
        Assert.Equal(0.5f, source.time, 0.02f);

        source.Pause();
        h.RunSeconds(0.25f);
        Assert.Equal(0.5f, source.time, 0.02f);
        // A paused source still counts as playing. After UnPause the remaining half second takes
        // 0.25 seconds at this pitch, so 0.3 seconds are enough to reach the end.
        Assert.True(source.isPlaying);

        source.UnPause();
        h.RunSeconds(0.3f);
        Assert.False(source.isPlaying);

        source.volume = 3f;
        // Volumes above 1 are cut to 1.
        Assert.Equal(1f, source.volume);
    }
}

/*
 * Checks music fades by what reaches the output, recorded as one loudness value per clip and
 * frame. RecordingAudioOutput steps the host itself through Run and RunSeconds, so these tests
 * advance time through it and not through the host. Its frames give the curves, and its list of
 * starts shows whether a piece was carried on or begun again. Clearing the frames just before an
 * action makes index 0 the first frame after it, while the starts keep counting from the
 * beginning.
 */
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>What the player hears: the audio manager's sources as the window's output reads them, frame by frame.</summary>
public sealed class AudioMixTests
{
    private const string Title = "TitleMusic";
    private const string Map = "WorldMapMusic";
    private const float Tolerance = 1e-4f;

    private static AudioManager MakeManager(HeadlessHost h)
    {
        var manager = h.host.Build(AudioManager.Create);
        h.Step();
        return manager;
    }

    /// <summary>
    /// Covers music only, so it always uses the music volume. The id must be in the database.
    /// </summary>
    private static float Effective(AudioManager audio, string id)
    {
        var data = audio.audioDatabase!.Find(id)!;
        return data.volume * audio.musicVolume;
    }

    /// <summary>
    /// Checks the direction only. A flat curve passes, so the tests compare single points or the
    /// end value separately.
    /// </summary>
    private static void AssertNonIncreasing(float[] curve)
    {
        for (var i = 1; i < curve.Length; i++)
        {
            Assert.True(curve[i] <= curve[i - 1] + Tolerance, $"rose at frame {i}: {curve[i - 1]} -> {curve[i]}");
        }
    }

    private static void AssertNonDecreasing(float[] curve)
    {
        for (var i = 1; i < curve.Length; i++)
        {
            Assert.True(curve[i] + Tolerance >= curve[i - 1], $"fell at frame {i}: {curve[i - 1]} -> {curve[i]}");
        }
    }

    [Fact]
    public void A_cross_fade_while_paused_lets_the_old_piece_go_in_a_fifth_of_a_second_and_brings_the_new_one_in()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var output = new RecordingAudioOutput(h);
        // A transition of duration 0 still needs a frame to take effect, hence the short run
        // before the loudness is read.
        audio.TransitionMusic(Title, 1f, 0f);
        output.Run(2);
        Assert.Equal(Effective(audio, Title), output.Loudness(Title), Tolerance);

        h.host.time.timeScale = 0f;
        output.frames.Clear();
        audio.TransitionMusic(Map, 1f, 1f);
        output.RunSeconds(1.1f);

        var old = output.Curve(Title);
        var next = output.Curve(Map);
        AssertNonIncreasing(old);
        AssertNonDecreasing(next);
        // Taking a step as a sixtieth of a second, index 15 lies about 0.27 seconds in, past the
        // fifth of a second the old piece is given, and index 5 about 0.1 seconds in, while it is
        // still heard. Index 29 is the middle of the one-second fade, so the new piece is near
        // half.
        Assert.Equal(0f, old[15]);
        Assert.True(old[5] > 0f);
        Assert.InRange(next[29], Effective(audio, Map) * 0.4f, Effective(audio, Map) * 0.6f);
        Assert.Equal(Effective(audio, Map), next[^1], Tolerance);
        Assert.Equal([Title, Map], output.starts.Select(s => s.clip));
    }

    [Fact]
    public void Going_back_before_the_old_piece_has_faded_picks_it_up_where_it_is_without_a_restart()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var output = new RecordingAudioOutput(h);
        audio.TransitionMusic(Title, 1f, 0f);
        output.Run(2);
        var titleGroup = audio.currentMusicType;

        audio.TransitionMusic(Map, 1f, 1f);
        // Stops about halfway through the old piece's fade, so it is clearly quieter but not yet
        // gone.
        output.RunSeconds(0.1f);
        var dipped = output.Loudness(Title);
        Assert.InRange(dipped, 0.01f, Effective(audio, Title) * 0.8f);

        output.frames.Clear();
        audio.TransitionMusic(Title, 1f, 0.5f);
        output.RunSeconds(0.6f);

        // The curve begins at the dipped level and may only rise. A restart would first drop to
        // silence and would also add a second start for the title.
        AssertNonDecreasing(output.Curve(Title));
        Assert.Equal(Effective(audio, Title), output.Loudness(Title), Tolerance);
        Assert.Equal(0f, output.Loudness(Map));
        Assert.Single(output.starts, s => s.clip == Title);
        Assert.Equal(titleGroup, audio.currentMusicType);
    }

    [Fact]
    public void Ducking_lowers_the_piece_and_brings_it_back_without_restarting_it()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var output = new RecordingAudioOutput(h);
        audio.TransitionMusic(Title, 1f, 0f);
        output.Run(2);

        audio.FadeCurrentMusic(0.1f, 0.2f);
        output.RunSeconds(0.3f);
        Assert.Equal(Effective(audio, Title) * 0.1f, output.Loudness(Title), Tolerance);
        // The duck lowers the target share of the group and leaves the music running, so going
        // back to 1 needs no new start.
        Assert.Equal(0.1f, audio.Group(audio.currentMusicType).targetVolume);

        audio.FadeCurrentMusic(1f, 0.2f);
        output.RunSeconds(0.3f);
        Assert.Equal(Effective(audio, Title), output.Loudness(Title), Tolerance);
        Assert.Single(output.starts);
    }

    [Fact]
    public void Stopping_the_music_silences_it_and_a_later_duck_brings_nothing_back()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        var output = new RecordingAudioOutput(h);
        audio.TransitionMusic(Title, 1f, 0f);
        output.Run(2);

        audio.StopCurrentMusic();
        output.Run(3);
        Assert.Equal(0f, output.Loudness(Title));

        audio.FadeCurrentMusic(1f, 0.2f);
        output.RunSeconds(0.3f);
        // The title must be missing from the frame altogether, not merely silent: fading up a
        // stopped source does not start it.
        Assert.DoesNotContain(Title, output.frames[^1].Keys);
    }

    /// <summary>
    /// A missing key counts as on. Of the stored values only exactly 1 does, so 2 is treated like
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Without_a_settings_manager_the_stored_music_choice_still_decides_at_start(int? stored, bool heard)
    {
        using var h = new HeadlessHost();
        if (stored is { } value)
        {
            // Has to be stored before the manager is made, since the choice is read at its start.
            h.host.prefs.SetInt(SettingsManager.MusicKey, value);
        }

        var audio = MakeManager(h);
        var output = new RecordingAudioOutput(h);
        audio.TransitionMusic(Title, 1f, 0.2f);
        output.RunSeconds(0.3f);

        // Muted music still plays on, at the volume it would have, only unheard.
        var source = audio.Group(audio.currentMusicType).currentSource!;
        Assert.True(source.isPlaying);
        Assert.Equal(Effective(audio, Title), source.volume, Tolerance);
        Assert.Equal(heard ? Effective(audio, Title) : 0f, output.Loudness(Title), Tolerance);

        // Flips the choice either way. With 2 stored the music was unheard, so it becomes audible
        // and the stored value turns into 1. The fallback of -1 would reveal a choice that was not
        // saved, and the single start shows that muting does not interrupt playback.
        audio.SetMusicEnabled(!heard);
        output.Run(1);
        Assert.Equal(heard ? 0f : Effective(audio, Title), output.Loudness(Title), Tolerance);
        Assert.Equal(heard ? 0 : 1, h.host.prefs.GetInt(SettingsManager.MusicKey, -1));
        Assert.Single(output.starts);
    }

    [Fact]
    public void Turning_sound_off_without_a_settings_manager_is_what_the_next_settings_manager_reads()
    {
        using var h = new HeadlessHost();
        var audio = MakeManager(h);
        audio.SetSFXEnabled(false);

        // The new settings manager has its values as soon as it is added, with no step in between.
        // Sound comes from what the audio manager stored, and music stays on because nothing was
        // stored for it.
        var settings = new GameObject("Settings").AddComponent<SettingsManager>();
        Assert.False(settings.settings.isSoundEnabled);
        Assert.True(settings.settings.isMusicEnabled);
    }
}

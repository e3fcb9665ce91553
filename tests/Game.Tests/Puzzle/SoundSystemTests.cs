/*
 * Runs the sound system in a headless engine and judges what is heard from the pool: a player that
 * is out is an active child object, an idle one an inactive child. SoundRig builds the clips,
 * registers the templates, adds the system to the scene, points the static SoundPlayer front at it
 * and steps one frame. The tests then play and stop clips by name through the system, the front or
 * a PlaySound control, and step frames of 1/30 s to reach the moment a player returns. The sound
 * and music switches are integers in the engine's Prefs, which the tests write before or after the
 * system is created.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Puzzle;

/// <summary>A headless scene with the sound templates built from small silent clips (frames of 1/30 s).</summary>
public sealed class SoundRig : IDisposable
{
    /// <summary>
    /// With no collections given, the rig has "Short" (0.4 s) and "Long" (2 s) in one collection
    /// and "Other" (1 s) in a second. The order of the steps matters: templates must be registered
    /// before the system is made from them, and the system must exist before the front looks it up.
    /// </summary>
    public SoundRig(Action<Engine>? beforeSound = null, params SoundCollection[] collections)
    {
        Engine = Engine.CreateHeadless();
        // Runs before the sound system exists, so switches stored here are what it finds at its
        // creation.
        beforeSound?.Invoke(Engine);
        if (collections.Length == 0)
            collections = [Collection(("Short", 0.4f), ("Long", 2f)), Collection(("Other", 1f))];
        SoundTemplates.Register(Engine.Resources, collections, Clip("Music", 3f));
        System = SoundTemplates.AddToScene(Engine);
        Pool = System.GetBehaviour<ObjectPool>()!;
        SoundPlayer.Initialize(Engine);
        Engine.Step();   // the pool fills at the sound system's first frame
    }

    public Engine Engine { get; }
    public SoundSystem System { get; }
    public ObjectPool Pool { get; }
    public BackgroundMusic? Music => Engine.Objects.FindObjectOfType<BackgroundMusic>();

    /// <summary>Players out of the pool right now.</summary>
    public int Busy
    {
        get
        {
            // Players remain children of the pool while they are out, so the active ones have to
            // be counted; the child count alone gives idle and busy together.
            var n = 0;
            for (var i = 0; i < Pool.Transform.ChildCount; i++)
                if (Pool.Transform.GetChild(i).SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>
    /// At 1000 samples a second the array length is the time in milliseconds: 0.4 s gives 400
    /// samples, all zero.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static SoundCollection Collection(params (string Name, float Seconds)[] clips)
    {
        var c = new SoundCollection();
        foreach (var (name, seconds) in clips) c.Sounds.Add(Clip(name, seconds));
        return c;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other. SoundPlayer keeps
/// its current system in static state, so two rigs alive at once would replace each other's.
/// </summary>
[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public class SoundSystemTests
{
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, null, 0, 1)]
    [InlineData(null, 0, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void At_creation_absent_switches_are_written_on_and_stored_ones_kept(int? sound, int? music, int soundAfter, int musicAfter)
    {
        // A null argument leaves its key unwritten, which is how a first run with no stored switch
        // is set up.
        using var rig = new SoundRig(e =>
        {
            if (sound is { } s) e.Prefs.SetInt("sound_enabled", s);
            if (music is { } m) e.Prefs.SetInt("music_enabled", m);
        });
        // The default of -1 comes back only for a missing key, so a switch that was not written
        // fails the test instead of passing for a stored 0.
        Assert.Equal(soundAfter, rig.Engine.Prefs.GetInt("sound_enabled", -1));
        Assert.Equal(musicAfter, rig.Engine.Prefs.GetInt("music_enabled", -1));
        Assert.Equal(musicAfter == 0, rig.Music!.audioSource!.Mute);
    }

    [Fact]
    public void The_pool_fills_to_its_initial_size_at_the_first_frame_and_every_player_waits_idle()
    {
        using var rig = new SoundRig();
        // IdleCount covers the players waiting and ChildCount the ones made; both equal to the
        // pool size means that none is out and none extra was made.
        Assert.Equal(SoundTemplates.PlayerPoolSize, rig.Pool.IdleCount);
        Assert.Equal(SoundTemplates.PlayerPoolSize, rig.Pool.Transform.ChildCount);
        Assert.Equal(0, rig.Busy);
    }

    [Fact]
    public void A_clip_of_0_4_s_returns_its_player_to_the_pool_0_5_s_after_it_started()
    {
        // The player goes back 0.1 s after its clip ends: 0.4 + 0.1 = 0.5 s, which is 15 frames.
        // After 14 frames the clip is over but its player is still out.
        using var rig = new SoundRig();
        rig.System.PlaySoundFx("Short");
        var fx = FirstBusy(rig);
        Assert.True(fx.audioSource!.IsPlaying);
        rig.Engine.Step(14);                       // 0.467 s
        Assert.Equal(1, rig.Busy);
        Assert.True(fx.IsBusy);
        rig.Engine.Step();                         // 0.5 s
        Assert.Equal(0, rig.Busy);
        Assert.False(fx.IsBusy);
        Assert.Equal(SoundTemplates.PlayerPoolSize, rig.Pool.IdleCount);
    }

    [Fact]
    public void A_clip_played_over_a_paused_game_returns_its_player_when_it_has_been_heard()
    {
        // The pause comes before the sound, so game time stands still for the whole clip. A return
        // timed in game time would leave the player out, and Busy would stay at 1.
        using var rig = new SoundRig();
        rig.Engine.Pause.TogglePlayerPause();
        rig.System.PlaySoundFx("Short");
        rig.Engine.Step(15);                       // 0.5 s of real time, none of game time
        Assert.Equal(0, rig.Busy);
    }

    [Fact]
    public void Stopping_a_name_returns_each_of_its_overlapping_players_at_once_and_leaves_other_sounds_playing()
    {
        using var rig = new SoundRig();
        // One frame apart, the three 2 s clips overlap and each holds a player of its own; with
        // "Other" that makes 4 out.
        for (var i = 0; i < 3; i++) { rig.System.PlaySoundFx("Long"); rig.Engine.Step(); }
        rig.System.PlaySoundFx("Other");
        Assert.Equal(4, rig.Busy);

        rig.System.StopSoundFx("Long");

        Assert.Equal(1, rig.Busy);
        Assert.Equal("Other", FirstBusy(rig).audioSource!.Clip!.Name);
        Assert.Equal(SoundTemplates.PlayerPoolSize - 1, rig.Pool.IdleCount);
        // the idle players still hold "Long" as their last clip; stopping it again changes nothing
        rig.System.StopSoundFx("Long");
        // Returning a player twice would raise IdleCount above the pool size less one, the one
        // being the player still on "Other".
        Assert.Equal(SoundTemplates.PlayerPoolSize - 1, rig.Pool.IdleCount);
    }

    [Fact]
    public void A_player_stopped_early_and_reused_plays_its_new_clip_to_the_end()
    {
        using var rig = new SoundRig();
        // Takes each player of the filled pool, so that "Long" below has to reuse one that was
        // stopped early.
        for (var i = 0; i < SoundTemplates.PlayerPoolSize; i++) rig.System.PlaySoundFx("Short");
        rig.System.StopSoundFx("Short");
        rig.Engine.Step(6);                        // 0.2 s
        rig.System.PlaySoundFx("Long");            // the top of the stack: a player the stop took back
        // The stopped clips would have returned their players at 0.5 s; this step ends at 0.2 +
        // 0.5 = 0.7 s. A timer left over from the stop would take the player away in the middle of
        // "Long".
        rig.Engine.Step(15);                       // past where the stopped clip would have ended
        Assert.Equal(1, rig.Busy);
        // Brings "Long" to 75 frames, 2.5 s, past the 2.1 s at which its player is due back.
        rig.Engine.Step(60);
        Assert.Equal(0, rig.Busy);
    }

    [Fact]
    public void With_effects_off_no_player_is_taken_while_sounds_already_playing_go_on()
    {
        using var rig = new SoundRig();
        rig.System.PlaySoundFx("Long");
        SoundPlayer.SetSoundEnabled(false);
        Assert.Equal(0, rig.Engine.Prefs.GetInt("sound_enabled", -1));

        rig.System.PlaySoundFx("Short");
        SoundPlayer.PlaySoundFx("Other");
        // The one player out is still the "Long" begun before the switch went off; neither the
        // system nor the front took another.
        Assert.Equal(1, rig.Busy);
        Assert.True(FirstBusy(rig).audioSource!.IsPlaying);

        SoundPlayer.SetSoundEnabled(true);
        Assert.Equal(1, rig.Engine.Prefs.GetInt("sound_enabled", -1));
        SoundPlayer.PlaySoundFx("Other");
        // "Long" and the new "Other". No frame has been stepped since the first sound, so none
        // could have ended in between.
        Assert.Equal(2, rig.Busy);
    }

    [Fact]
    public void Any_stored_value_but_1_keeps_effects_off()
    {
        using var rig = new SoundRig();
        // Written straight to Prefs after creation, without SetSoundEnabled, and it must still
        // hold for the next sound played.
        rig.Engine.Prefs.SetInt("sound_enabled", 2);
        rig.System.PlaySoundFx("Short");
        Assert.Equal(0, rig.Busy);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_warned_of_once_per_name_while_known_names_play_on()
    {
        using var rig = new SoundRig();
        SoundPlayer.PlaySoundFx("Nope");
        SoundPlayer.PlaySoundFx("Nope");
        rig.System.StopSoundFx("Nope");
        rig.System.PlaySoundFx("short");   // names are case-sensitive
        Assert.Equal(0, rig.Busy);
        var warnings = rig.Engine.Log.Recent;
        // Four calls give two warnings: "Nope" is reported at its first play and not again, either
        // by the second play or by the stop, and "short" counts as a name of its own.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Nope'", warnings[0]);
        Assert.Contains("'short'", warnings[1]);

        rig.System.PlaySoundFx("Short");
        Assert.Equal(1, rig.Busy);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(-4)]
    public void A_stored_switch_out_of_range_shows_what_is_heard_and_each_toggle_stores_0_or_1(int stored)
    {
        // The values are stored before creation, where only absent switches are written, so the
        // odd number is still there when the tests read it.
        using var rig = new SoundRig(e =>
        {
            e.Prefs.SetInt("sound_enabled", stored);
            e.Prefs.SetInt("music_enabled", stored);
        });
        var prefs = rig.Engine.Prefs;
        // effects are heard only at 1, music unless it is 0: the switches say the same
        Assert.False(SoundSwitches.SoundOn(prefs));
        Assert.True(SoundSwitches.MusicOn(prefs) && !rig.Music!.audioSource!.Mute);

        // A toggle flips what is heard, not the number. From 5, effects are off and become 1,
        // while music is on and becomes 0; the second pair of toggles gives 0 and 1.
        SoundSwitches.ToggleSound(prefs);
        SoundSwitches.ToggleMusic(prefs);
        Assert.Equal((1, 0), (prefs.GetInt("sound_enabled"), prefs.GetInt("music_enabled")));
        // No frame is stepped after the toggle, so the mute has to follow the stored switch at
        // once.
        Assert.True(rig.Music!.audioSource!.Mute);
        rig.System.PlaySoundFx("Short");
        Assert.Equal(1, rig.Busy);

        SoundSwitches.ToggleSound(prefs);
        SoundSwitches.ToggleMusic(prefs);
        Assert.Equal((0, 1), (prefs.GetInt("sound_enabled"), prefs.GetInt("music_enabled")));
        Assert.False(rig.Music!.audioSource!.Mute);
    }

    [Fact]
    public void A_null_clip_is_ignored_by_the_system_and_the_player()
    {
        // The null sits in a collection beside a good clip, so creating the rig also shows that
        // the system accepts such a list.
        var withNull = SoundRig.Collection(("Short", 0.4f));
        withNull.Sounds.Add(null);
        using var rig = new SoundRig(null, withNull);
        // The cast picks the overload that takes a clip, since a bare null would fit the one that
        // takes a name as well.
        rig.System.PlaySoundFx((AudioClip?)null);
        Assert.Equal(0, rig.Busy);
        // Takes a player out by hand, past the system's own null check, to reach the player's.
        var player = rig.Pool.GetObject();
        player.GetBehaviour<SoundFx>()!.Play(null);
        Assert.False(player.GetBehaviour<SoundFx>()!.IsBusy);
        Assert.False(player.GetBehaviour<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Two_clips_with_one_name_in_different_collections_fail_the_creation_naming_it()
    {
        using var engine = Engine.CreateHeadless();
        // Makes an error thrown in a behaviour's callback reach the caller, so that Assert.Throws
        // can see the failure of the system as it is created.
        engine.Objects.RethrowCallbackErrors = true;
        SoundTemplates.Register(engine.Resources, [SoundRig.Collection(("Pop", 0.1f)), SoundRig.Collection(("Pop", 0.2f))], SoundRig.Clip("Music", 1f));
        var error = Assert.Throws<ArgumentException>(() => SoundTemplates.AddToScene(engine));
        Assert.Contains("'Pop'", error.Message);
    }

    [Fact]
    public void Music_off_mutes_the_music_at_once_and_the_next_scene_keeps_it_playing_and_muted()
    {
        using var rig = new SoundRig();
        // The next scene adds a sound system of its own in the same way, which must not leave a
        // second music object beside the one that lives on.
        rig.Engine.Scenes.Register("Next", e => SoundTemplates.AddToScene(e));
        var music = rig.Music!;
        Assert.True(music.audioSource!.IsPlaying);
        Assert.True(music.audioSource.Loop);

        SoundPlayer.SetMusicEnabled(false);
        Assert.True(music.audioSource.Mute);
        Assert.Equal(0, rig.Engine.Prefs.GetInt("music_enabled", -1));

        rig.Engine.Scenes.Load("Next");
        rig.Engine.Step(3);
        var musics = new List<BackgroundMusic>();
        rig.Engine.Objects.FindObjectsOfType(musics);
        // Exactly one music object, and the same instance as before the load, so the tune goes on
        // instead of starting over.
        Assert.Same(music, Assert.Single(musics));
        Assert.False(music.IsDestroyed);
        Assert.True(music.audioSource.Mute);
        Assert.True(music.audioSource.IsPlaying);
        Assert.True(rig.System.IsDestroyed);

        // the old scene's system is gone: the front is silent until the next screen looks up the new one
        Assert.Null(SoundPlayer.Current);
        // With no current system this call must simply do nothing, even for a name that a system
        // would warn of.
        SoundPlayer.PlaySoundFx("Nope");
        // Looks up the new scene's system; only after this does the front's music switch reach the
        // music that came over from the old scene.
        SoundPlayer.Initialize(rig.Engine);
        SoundPlayer.SetMusicEnabled(true);
        Assert.False(music.audioSource.Mute);
        Assert.Equal(1, rig.Engine.Prefs.GetInt("music_enabled", -1));
    }

    [Fact]
    public void Music_created_after_the_switch_was_turned_off_starts_muted()
    {
        using var engine = Engine.CreateHeadless();
        engine.Prefs.SetInt("music_enabled", 0);
        SoundTemplates.Register(engine.Resources, [SoundRig.Collection(("Pop", 0.1f))], SoundRig.Clip("Music", 1f));
        // Made from its template alone, with no sound system in the scene, so the music has to
        // read the stored switch itself.
        var music = engine.Objects.Instantiate(engine.Resources.LoadTemplate(SoundTemplates.BackgroundMusicPath)!).GetBehaviour<BackgroundMusic>()!;
        Assert.True(music.audioSource!.Mute);
        Assert.True(music.SceneObject.IsPersistent);
    }

    [Fact]
    public void Parts_added_and_filled_in_after_creation_in_any_order_still_work()
    {
        using var engine = Engine.CreateHeadless();
        engine.Prefs.SetInt("music_enabled", 0);
        SoundTemplates.Register(engine.Resources, [], SoundRig.Clip("Music", 1f));

        var obj = new SceneObject(engine, "Sound");
        var system = obj.AddBehaviour<SoundSystem>();        // wakes now, before its pool and clips exist
        var pool = obj.AddBehaviour<ObjectPool>();
        pool.Template = engine.Resources.LoadTemplate(SoundTemplates.SoundFxPath);
        pool.InitialSize = 2;
        system.Collections.Add(SoundRig.Collection(("Late", 0.4f)));
        // The music behaviour is added before its AudioSource, so it cannot find the source when
        // it wakes and must pick it up later.
        var musicObj = new SceneObject(engine, "Music");
        var music = musicObj.AddBehaviour<BackgroundMusic>();
        var source = musicObj.AddBehaviour<AudioSource>();
        // The first frame is when the pool fills and the late parts are found; the assertions
        // below depend on it.
        engine.Step();

        system.PlaySoundFx("Late");
        // The pool was filled with 2 players, so one idle means one out. Had the pool still been
        // empty when the clip was played, the idle count would not be 1.
        Assert.Equal(1, 2 - pool.IdleCount);
        Assert.True(source.Mute);
        Assert.Same(source, music.audioSource);
    }

    [Fact]
    public void Without_a_sound_system_the_front_and_scene_controls_are_silent()
    {
        using var engine = Engine.CreateHeadless();
        // Replaces whatever system an earlier test left in the static front; this engine has none,
        // so Current becomes null.
        SoundPlayer.Initialize(engine);
        Assert.Null(SoundPlayer.Current);
        var control = new SceneObject(engine, "button").AddBehaviour<PlaySound>();
        control.Play("Anything");
        control.Stop("Anything");
        SoundPlayer.SetSoundEnabled(false);
        SoundPlayer.SetMusicEnabled(false);
        SoundPlayer.Initialize(null);
        Assert.Null(SoundPlayer.Current);
    }

    [Fact]
    public void A_scene_control_plays_and_stops_named_effects_through_the_front()
    {
        using var rig = new SoundRig();
        // The control sits on an object of its own with no link to the sound system, and reaches
        // it through the front that the rig initialised.
        var control = new SceneObject(rig.Engine, "popup").AddBehaviour<PlaySound>();
        control.Play("Long");
        control.Play("Long");
        Assert.Equal(2, rig.Busy);
        control.Stop("Long");
        Assert.Equal(0, rig.Busy);
    }

    [Fact]
    public void The_pool_grows_to_the_most_effects_heard_at_once_and_no_further()
    {
        using var rig = new SoundRig();
        var most = SoundTemplates.PlayerPoolSize + 4;
        // All are played within one frame, so none can be reused and the pool has to make 4 more
        // than it was filled with.
        for (var i = 0; i < most; i++) rig.System.PlaySoundFx("Short");
        Assert.Equal(most, rig.Pool.Transform.ChildCount);
        for (var round = 0; round < 20; round++)
        {
            // 20 frames are 0.667 s: the three "Short" players are back after 0.5 s, while the two
            // on "Other" (1.1 s) last into the next round. At most 5 + 2 = 7 are out together.
            rig.Engine.Step(20);
            for (var i = 0; i < 5; i++) rig.System.PlaySoundFx(i % 2 == 0 ? "Short" : "Other");
        }
        Assert.Equal(most, rig.Pool.Transform.ChildCount);
    }

    [Fact]
    public void Playing_and_returning_effects_allocates_nothing_once_the_pool_is_warm()
    {
        using var rig = new SoundRig();
        void Round()
        {
            // A round plays "Short" 20 times and "Long" at frames 0, 20 and 40, and stops "Long"
            // at 0 and 45, so it covers timed returns, early stops and reuse. A few "Short"
            // players are still out when it ends.
            for (var f = 0; f < 60; f++)
            {
                if (f % 3 == 0) SoundPlayer.PlaySoundFx("Short");
                if (f % 20 == 0) SoundPlayer.PlaySoundFx("Long");
                if (f % 45 == 0) SoundPlayer.StopSoundFx("Long");
                rig.Engine.Step();
            }
        }
        // The first round starts with no sounds playing and the second with those left from the
        // first; the measured third then starts as the second did, with the pool already grown.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Gives the first active player in child order, so the answer is the only one possible just
    /// when a single player is out. With none out it throws, which fails the test with a clear
    /// message.
    /// </summary>
    private static SoundFx FirstBusy(SoundRig rig)
    {
        for (var i = 0; i < rig.Pool.Transform.ChildCount; i++)
        {
            var obj = rig.Pool.Transform.GetChild(i).SceneObject;
            if (obj.ActiveSelf) return obj.GetBehaviour<SoundFx>()!;
        }
        throw new InvalidOperationException("no player is busy");
    }
}

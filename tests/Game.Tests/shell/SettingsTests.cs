/*
 * Checks that the sound, music and vibration switches keep their state in the preferences and pass
 * it on to the sound, music and haptics code, and that the separate simple toggles affect none of
 * these. SettingsScene.Build wires the switches to the panel through their hooks and runs one
 * frame, in which saved states are applied, so a test that needs a stored value writes it first. A
 * flip then saves the value, runs the hook and changes what may play. The recording haptics
 * backend collects vibration requests for counting.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class SettingsTests
{
    /// <summary>A settings panel with its three switches wired as the scene wires them, the sound groups and the music.</summary>
    private sealed class SettingsScene
    {
        public BarSwitch Sound = null!, Music = null!, Vibration = null!;
        public SettingsPanel Panel = null!;
        public SoundEffectManager Sounds = null!;
        public VibrationManager Vibrations = null!;
        public AudioSource MusicSource = null!;
        public List<AudioSource> Glass = new();
        public AudioSource Metal = null!, Pop = null!;
        public GameObject GlassGroup = null!, MetalGroup = null!;

        /// <summary>
        /// Write any saved switch values to rig.Prefs before calling this, because the frame at the
        /// end applies them.
        /// </summary>
        public static SettingsScene Build(SceneRig rig)
        {
            var s = new SettingsScene();
            rig.Build(w =>
            {
                var cam = w.CreateObject("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>();
                // The music source sits on the main camera and is not handed to the panel or to
                // any other component, so its place there must not change.
                s.MusicSource = cam.AddComponent<AudioSource>();
                s.MusicSource.Clip = new AudioClip("Music", 30f);
                s.MusicSource.Loop = true;
                // With play-on-awake off, music that is heard was started by the settings code.
                s.MusicSource.PlayOnAwake = false;

                var fx = w.CreateObject("Sound Effects");
                s.Sounds = fx.AddComponent<SoundEffectManager>();
                s.GlassGroup = w.CreateObject("Glass", fx.Transform);
                // Glass needs two sources: one test checks that a hit uses just one of them,
                // another that a hit is dropped when both are busy.
                for (int i = 0; i < 2; i++) s.Glass.Add(Source(w, $"Glass{i}", s.GlassGroup.Transform));
                s.MetalGroup = w.CreateObject("Metal", fx.Transform);
                s.Metal = Source(w, "Metal0", s.MetalGroup.Transform);
                s.Pop = Source(w, "Pop", fx.Transform);
                s.Sounds.glass = s.GlassGroup;
                s.Sounds.metal = s.MetalGroup;
                s.Sounds.popMoneySound = s.Pop;

                s.Vibrations = w.CreateObject("Vibration").AddComponent<VibrationManager>();

                var panelGo = w.CreateObject("Settings");
                s.Panel = panelGo.AddComponent<SettingsPanel>();
                // Starts hidden and is not assigned to a field; the panel has to find it by its
                // name.
                w.CreateObject("Panel", panelGo.Transform).SetActive(false);
                s.Sound = Switch(w, "Sound", panelGo.Transform);
                s.Music = Switch(w, "Music", panelGo.Transform);
                s.Vibration = Switch(w, "Vibration", panelGo.Transform);
                s.Panel.switchSound = s.Sound;
                s.Panel.switchMusic = s.Music;
                s.Panel.switchVibration = s.Vibration;
                var panel = s.Panel;
                foreach (var (sw, apply) in new (BarSwitch, Action<BarSwitch>)[] { (s.Sound, panel.SwitchSound), (s.Music, panel.SwitchMusic), (s.Vibration, panel.SwitchVibration) })
                {
                    // Both hooks call the same panel method, so the panel must read the new state
                    // from the switch it is given. The loop variable of a foreach is fresh for
                    // each pass, so each lambda keeps its own switch.
                    sw.OnSwitchEnabledEvent.Add(() => apply(sw));
                    sw.OnSwitchDisabledEvent.Add(() => apply(sw));
                }
            });
            rig.Frames(1);
            return s;
        }

        private static AudioSource Source(World w, string name, Transform parent)
        {
            var a = w.CreateObject(name, parent).AddComponent<AudioSource>();
            a.PlayOnAwake = false;
            a.Clip = new AudioClip(name, 0.5f);
            return a;
        }

        private static BarSwitch Switch(World w, string name, Transform parent)
        {
            var go = w.CreateObject(name + " Switch", parent);
            var anim = go.AddComponent<LegacyAnimation>();
            anim.AddClip(new AnimationClip(BarSwitch.ToggleOnClip, 0.3f));
            anim.AddClip(new AnimationClip(BarSwitch.ToggleOffClip, 0.3f));
            var sw = go.AddComponent<BarSwitch>();
            // With the default prefix this gives keys such as BarSwitch_Sound.
            sw.barPlayerPref = name;
            return sw;
        }

        /// <summary>
        /// Leaves out the money pop and the music, which the tests check separately.
        /// </summary>
        public bool AnyHitSound => Glass.Any(g => g.IsPlaying) || Metal.IsPlaying;
    }

    /// <summary>
    /// The cast throws if the rig's world has another kind of backend, so a wrong set-up fails at
    /// once instead of counting nothing.
    /// </summary>
    private static RecordingHaptics Recorder(SceneRig rig) => (RecordingHaptics)Haptics.For(rig.World).Backend;

    /// <summary>
    /// Only 0 means off. A missing value and any other number, such as 7, mean on.
    /// </summary>
    public static TheoryData<int?, bool> SavedSwitches => new()
    {
        { null, true },
        { 1, true },
        { 0, false },
        { 7, true },
    };

    [Theory]
    [MemberData(nameof(SavedSwitches))]
    public void A_switch_reads_its_saved_state_with_absent_meaning_on(int? stored, bool on)
    {
        using var rig = new SceneRig();
        if (stored is { } v) rig.Prefs.SetInt("BarSwitch_Sound", v);

        var s = SettingsScene.Build(rig);

        Assert.Equal(on, s.Sound.IsEnabled());
        // The loaded state must also have reached the sound manager, without anyone flipping the
        // switch.
        Assert.Equal(on, s.Sounds.canPlaySoundEffects);
        Assert.Equal(!on, s.Sound.GetComponent<LegacyAnimation>()!.IsPlayingClip(BarSwitch.ToggleOffClip));
        // Reading an absent setting must not store a default under its key.
        Assert.Equal(stored is null, !rig.Prefs.HasKey("BarSwitch_Sound"));
    }

    [Theory]
    [MemberData(nameof(SavedSwitches))]
    public void The_saved_vibration_switch_is_applied_when_the_scene_starts(int? stored, bool on)
    {
        using var rig = new SceneRig();
        if (stored is { } v) rig.Prefs.SetInt("BarSwitch_Vibration", v);

        var s = SettingsScene.Build(rig);
        // Called whatever the switch says: the manager has to drop the request when vibration is
        // off.
        s.Vibrations.Vibr_SoftImpact();

        Assert.Equal(on, s.Vibrations.canVibrate);
        Assert.Equal(on ? 1 : 0, Recorder(rig).Requests.Count);
    }

    [Fact]
    public void The_monitor_glitch_group_plays_one_of_its_sources()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);
        // Build makes no glitch group, so the test adds one after startup.
        var group = rig.World.CreateObject("Glitch", s.Sounds.Transform);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 2; i++)
        {
            var a = rig.World.CreateObject("Glitch" + i, group.Transform).AddComponent<AudioSource>();
            a.PlayOnAwake = false;
            a.Clip = new AudioClip("Glitch" + i, 0.5f);
            sources.Add(a);
        }
        s.Sounds.monitorGlitch = group;
        // This group hands over its list of sources as well, whereas glass and metal are given as
        // parent objects alone.
        s.Sounds.monitorGlitchSounds = sources;

        s.Sounds.PlayRandomSoundEffect(group);

        var playing = Assert.Single(sources, a => a.IsPlaying);
        // The pitch range reaches 2 here, wider than the 1.65 allowed for glass.
        Assert.InRange(playing.Pitch, 1f, 2f);
        Assert.False(s.AnyHitSound);
    }

    [Fact]
    public void Flipping_a_switch_saves_0_or_1_under_its_key_before_its_hook_runs()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);
        // Changed after the scene has started, so the key must be put together when it is used and
        // not kept from startup.
        s.Vibration.prefix = "Settings_";
        var seen = new List<int>();
        // Reads the preference from inside the hook. If the hook ran before the save, the first
        // flip would record the fallback of -1 instead of 0.
        s.Vibration.OnSwitchDisabledEvent.Add(() => seen.Add(rig.Prefs.GetInt("Settings_Vibration", -1)));
        s.Vibration.OnSwitchEnabledEvent.Add(() => seen.Add(rig.Prefs.GetInt("Settings_Vibration", -1)));

        s.Vibration.ChangeSwitch();
        Assert.Equal("Settings_Vibration", s.Vibration.GetFullPlayerPref());
        Assert.True(s.Vibration.GetComponent<LegacyAnimation>()!.IsPlayingClip(BarSwitch.ToggleOffClip));
        s.Vibration.ChangeSwitch();

        Assert.Equal([0, 1], seen);
        Assert.True(s.Vibration.IsEnabled());
        Assert.True(s.Vibration.GetComponent<LegacyAnimation>()!.IsPlayingClip(BarSwitch.ToggleOnClip));
        // Nothing may be left under the key with the default prefix.
        Assert.False(rig.Prefs.HasKey("BarSwitch_Vibration"));
    }

    [Fact]
    public void A_fresh_game_plays_hit_sounds_music_and_vibration()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);

        s.Sounds.PlayRandomSoundEffect(s.GlassGroup);
        s.Sounds.PlaySound_PopMoneySound();
        s.Vibrations.Vibr_SoftImpact();

        Assert.True(s.Glass.Count(g => g.IsPlaying) == 1);
        // The pitch is picked at random, so only its range can be checked.
        Assert.InRange(s.Glass.Single(g => g.IsPlaying).Pitch, 1f, 1.65f);
        Assert.True(s.Pop.IsPlaying);
        Assert.True(s.MusicSource.IsPlaying);
        Assert.Single(Recorder(rig).Requests);
    }

    [Fact]
    public void Sound_switched_off_silences_hit_sounds_and_the_money_pop_but_not_the_random_player()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);
        AudioSource ambient = null!;
        var go = rig.World.CreateObject("Ambient");
        ambient = go.AddComponent<AudioSource>();
        ambient.PlayOnAwake = false;
        // Inactive while the component is added, so the clip and pitch are in place before it
        // wakes.
        go.SetActive(false);
        var random = go.AddComponent<PlaySoundRandomly>();
        random.audios = [new AudioClip("Birds", 2f)];
        // Equal limits take the chance out of the pitch.
        random.minPitch = random.maxPitch = 1f;

        s.Sound.ChangeSwitch();
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.Prefs.GetInt("BarSwitch_Sound", -1));

        s.Sounds.PlayRandomSoundEffect(s.GlassGroup);
        s.Sounds.PlayRandomSoundEffect(s.MetalGroup);
        s.Sounds.PlaySound_PopMoneySound();
        // Activated while sound is switched off, which shows that this player does not ask the
        // switch.
        go.SetActive(true);
        rig.Frames(1);

        Assert.False(s.AnyHitSound);
        Assert.False(s.Pop.IsPlaying);
        Assert.True(ambient.IsPlaying);

        // Switching back on must let hits through again without a reload.
        s.Sound.ChangeSwitch();
        s.Sounds.PlayRandomSoundEffect(s.MetalGroup);
        Assert.True(s.Metal.IsPlaying);
    }

    [Fact]
    public void A_sound_group_plays_a_free_source_and_drops_the_hit_when_all_are_busy()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);

        s.Sounds.GlassSoundEffect();
        rig.Seconds(0.1f);
        s.Sounds.GlassSoundEffect();
        // The third hit comes 0.2 s after the first. Even at pitch 1.65 a 0.5 s clip lasts about
        // 0.3 s, so both sources are still busy then. A source restarted for that hit would have a
        // playback time near zero and fail the 0.05 s check below.
        rig.Seconds(0.1f);
        s.Sounds.GlassSoundEffect();
        // Both sources sound, and neither was cut off to make room for the third hit.
        Assert.All(s.Glass, g => Assert.True(g.IsPlaying && g.PlaybackTime > 0.05f));

        // The direct group call does not ask the switch.
        s.Sounds.canPlaySoundEffects = false;
        // Longer than the 0.5 s clips, so the glass sources have fallen silent and the last checks
        // cannot be misled by an old hit.
        rig.Seconds(0.6f);
        s.Sounds.MetalSoundEffect();
        Assert.True(s.Metal.IsPlaying);

        // Something that is not one of the three groups plays nothing.
        s.Sounds.canPlaySoundEffects = true;
        // The pop object has a source of its own and is known to the manager, but not as a group,
        // so not even that source may play.
        s.Sounds.PlayRandomSoundEffect(s.Pop.GameObject);
        Assert.All(s.Glass, g => Assert.False(g.IsPlaying));
        Assert.False(s.Pop.IsPlaying);
    }

    [Fact]
    public void Music_switch_stops_and_restarts_the_music_from_the_beginning()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);
        // Lets the music move on a second, so that a restart can be told from a resume.
        rig.Seconds(1f);
        Assert.True(s.MusicSource.PlaybackTime > 0.9f);

        s.Music.ChangeSwitch();
        // Off means stopped, muted and disabled together, and switching on has to undo all three.
        Assert.False(s.MusicSource.IsPlaying);
        Assert.True(s.MusicSource.Mute);
        Assert.False(s.MusicSource.Enabled);

        s.Music.ChangeSwitch();
        Assert.True(s.MusicSource.IsPlaying);
        Assert.False(s.MusicSource.Mute);
        Assert.True(s.MusicSource.Enabled);
        // No frame has run since the restart, so the position must be exactly zero.
        Assert.Equal(0f, s.MusicSource.PlaybackTime);
    }

    [Fact]
    public void Music_saved_off_stays_off_from_the_first_frame()
    {
        using var rig = new SceneRig();
        // Saved before the scene is built, so the music must be off by the end of the first frame,
        // without a flip.
        rig.Prefs.SetInt("BarSwitch_Music", 0);
        var s = SettingsScene.Build(rig);

        Assert.False(s.MusicSource.IsPlaying);
        Assert.False(s.MusicSource.Enabled);
    }

    /// <summary>
    /// The duration is also the time during which further requests are dropped.
    /// </summary>
    [Theory]
    [InlineData("soft", 0.3f, 0.3f, 0.09f)]
    [InlineData("softest", 0.2f, 0.2f, 0.07f)]
    [InlineData("error", 1f, 0.7f, 0.4f)]
    public void A_vibration_is_dropped_while_one_plays_and_when_switched_off(string kind, float amplitude, float frequency, float duration)
    {
        // At 0.01 s a frame, a duration times 100 is its length in frames.
        using var rig = new SceneRig(frameSeconds: 0.01f);
        var s = SettingsScene.Build(rig);
        var recorder = Recorder(rig);
        Action vibrate = kind switch
        {
            "soft" => s.Vibrations.Vibr_SoftImpact,
            "softest" => s.Vibrations.Vibr_SoftestImpact,
            _ => s.Vibrations.Vibr_Error,
        };

        vibrate();
        // Stops one frame before the end: for 0.09 s this is 8 frames, so the first vibration is
        // still playing. Rounding guards against a float product that falls just short of the
        // whole number, which a plain cast would cut down by one.
        rig.Frames((int)MathF.Round(duration * 100f) - 1);
        vibrate();
        Assert.Single(recorder.Requests);
        var r = recorder.Requests[0];
        Assert.Equal((amplitude, frequency, duration), (r.Amplitude, r.Frequency, r.Duration));
        Assert.Equal(kind == "error" ? HapticPreset.Failure : null, r.Preset);

        // With the 8 frames before, this makes 0.11 s for the soft case, past its 0.09 s, so the
        // next request must be accepted.
        rig.Frames(3);
        vibrate();
        Assert.Equal(2, recorder.Requests.Count);

        s.Vibration.ChangeSwitch();
        Assert.False(s.Vibrations.canVibrate);
        // Waits out the vibration that is playing, so that the switch is the sole reason left for
        // dropping the next request.
        rig.Seconds(1f);
        vibrate();
        Assert.Equal(2, recorder.Requests.Count);
    }

    /// <summary>
    /// The meaning is the reverse of the settings switches: 1 is off here, while 0 and a missing
    /// value are on.
    /// </summary>
    public static TheoryData<int?, bool, string> TrellickCases => new()
    {
        // stored, drawn as on, clip drawn
        { null, true, "ToggleOn" },
        { 0, true, "ToggleOn" },
        { 1, false, "ToggleOff" },
    };

    [Theory]
    [MemberData(nameof(TrellickCases))]
    public void The_simple_toggles_store_1_for_off_and_switch_nothing_else(int? stored, bool on, string drawn)
    {
        using var rig = new SceneRig();
        if (stored is { } v) rig.Prefs.SetInt("Audio_Trellick", v);
        // Builds the full settings scene as well, so the end of the test can show that the toggles
        // leave it alone.
        var s = SettingsScene.Build(rig);
        var audioAnim = Toggle(rig.World, "Audio");
        var go = rig.World.CreateObject("Toggles");
        // Kept inactive until both animations are assigned, because the component loads and draws
        // its state on waking.
        go.SetActive(false);
        var toggles = go.AddComponent<TogglesManager>();
        toggles.toggleAnim_Audio = audioAnim;
        toggles.toggleAnim_Vibration = Toggle(rig.World, "Vibration");
        go.SetActive(true);

        Assert.Equal(on, toggles.isAudioOn);
        Assert.True(toggles.isVibrationOn);
        Assert.True(audioAnim.IsPlayingClip(drawn));

        toggles.ChangeToggle_Audio();
        // Flipping an audio toggle that was on stores 1, and flipping one that was off stores 0.
        Assert.Equal(on ? 1 : 0, rig.Prefs.GetInt("Audio_Trellick", -1));
        Assert.True(audioAnim.IsPlayingClip(on ? "ToggleOff" : "ToggleOn"));
        toggles.ChangeToggle_Vibration();
        // Vibration has nothing saved and so starts on; its first flip stores 1.
        Assert.Equal(1, rig.Prefs.GetInt("Vibration_Trellick", -1));

        // Sound and vibration still follow the settings switches alone.
        Assert.True(s.Sounds.canPlaySoundEffects);
        Assert.True(s.Vibrations.canVibrate);
        Assert.False(rig.Prefs.HasKey("BarSwitch_Sound"));
    }

    [Theory]
    [MemberData(nameof(TrellickCases))]
    public void The_simple_vibration_toggle_loads_its_own_key_when_it_appears_and_draws_each_change(int? stored, bool on, string drawn)
    {
        using var rig = new SceneRig();
        if (stored is { } v) rig.Prefs.SetInt("Vibration_Trellick", v);
        // The toggles need no settings scene, so a world with a single bare object will do.
        rig.Build(w => w.CreateObject("Empty"));
        var vibrationAnim = Toggle(rig.World, "Vibration");
        var go = rig.World.CreateObject("Toggles");
        go.SetActive(false);
        var toggles = go.AddComponent<TogglesManager>();
        toggles.toggleAnim_Audio = Toggle(rig.World, "Audio");
        toggles.toggleAnim_Vibration = vibrationAnim;
        go.SetActive(true);

        Assert.Equal(on, toggles.isVibrationOn);
        // The audio key is absent, so audio must stay on even in the row where vibration is stored
        // as off.
        Assert.True(toggles.isAudioOn);
        Assert.True(vibrationAnim.IsPlayingClip(drawn));

        toggles.ChangeToggle_Vibration();
        Assert.Equal(!on, toggles.isVibrationOn);
        Assert.Equal(on ? 1 : 0, rig.Prefs.GetInt("Vibration_Trellick", -1));
        Assert.True(vibrationAnim.IsPlayingClip(on ? "ToggleOff" : "ToggleOn"));
    }

    /// <summary>
    /// The clip names must match those in TrellickCases, which the tests look for on this
    /// animation.
    /// </summary>
    private static LegacyAnimation Toggle(World world, string name)
    {
        var anim = world.CreateObject(name).AddComponent<LegacyAnimation>();
        anim.AddClip(new AnimationClip("ToggleOn", 0.3f));
        anim.AddClip(new AnimationClip("ToggleOff", 0.3f));
        return anim;
    }

    [Fact]
    public void The_panel_opens_and_closes_its_child_named_Panel()
    {
        using var rig = new SceneRig();
        var s = SettingsScene.Build(rig);
        // Looked up from the parent's transform, since the child is inactive at this point.
        var panel = s.Panel.Transform.Find("Panel")!.GameObject;

        s.Panel.OpenSettings();
        Assert.True(panel.ActiveSelf);
        s.Panel.CloseSettings();
        Assert.False(panel.ActiveSelf);
    }
}

/*
 * Builds the arena scene in code, both the level map and the fight, around one conductor
 * component. Build makes a Builder, whose constructor picks the saved level and creates the
 * conductor; BuildAll then runs the construction steps in a fixed order. The steps pass objects to
 * one another through the Builder's fields, so a step may only read what an earlier one has
 * filled. Everything is built on each load, and the last lines decide whether the level, the map
 * or the shop is showing.
 */
using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The smash arena: the level map, and the level itself — a big breakable figure in a boxing ring, the
/// player's two arms in the foreground, the bars, the potions and the end panels. Build index 1.</summary>
public static partial class ArenaScene
{
    public const string Name = "Arena";
    public const int BuildIndex = 1;

    /// <summary>How far the view stands back and up from where it was framed for a three-metre figure, for the art's
    /// taller one; the arms and the map move with it.</summary>
    internal static readonly Vector3 Lift = new(0f, 0.62f, -0.85f);
    /// <summary>
    /// Static fields initialise in the order they are written, so Lift has to stay above this line;
    /// below it, Lift would still be zero here. The sum is (0, 2.34, -5.55).
    /// </summary>
    internal static readonly Vector3 CameraAt = new Vector3(0f, 1.72f, -4.7f) + Lift;
    /// <summary>
    /// Takes only the height from Lift, giving (0, 2.17, 0), so the camera still aims at the
    /// figure's depth. Both points rise by 0.62, which keeps the 0.17 drop between eye and target.
    /// </summary>
    internal static readonly Vector3 CameraLooksAt = new Vector3(0f, 1.55f, 0f) + new Vector3(0f, Lift.Y, 0f);
    internal const float CameraFieldOfView = 52f;

    /// <summary>Set by the store's shop tab: the next load of the arena opens on the shop.</summary>
    public static bool OpenShopOnLoad;

    /// <summary>
    /// A static field would otherwise carry a shop request from one run into the next, so the reset
    /// hook is registered once, before the flag can first be touched.
    /// </summary>
    static ArenaScene() => ClassWide.OnRunReset(() => OpenShopOnLoad = false);

    public static void Build(World w) => new Builder(w).BuildAll();

    /// <summary>The level the map offers next, as saved; a damaged value plays level 1.</summary>
    public static int SavedLevel(World w)
    {
        // Only the lower end is guarded: a stored 0 or -3 becomes 1, while a large number passes
        // through unchanged to the level lookup in the Builder's constructor.
        int n = w.Preferences.GetInt(PrefKeys.ArenaLevel, PrefKeys.ArenaLevelDefault);
        return n < 1 ? 1 : n;
    }

    private sealed partial class Builder
    {
        private readonly World w;
        private readonly UiKit kit;
        private readonly ArenaAssets stats;
        private readonly ArenaLevel level;
        /// <summary>
        /// Read once from the conductor's static flag, so the choice between level and map and the
        /// shop check in BuildAll both go by the same answer.
        /// </summary>
        private readonly bool playing;
        private readonly ArenaConductor conductor;

        /// <summary>
        /// Loads what the build steps share before any of them runs. The conductor is created here
        /// because later steps attach their sounds and parts to it, and it gets its level straight
        /// after being added.
        /// </summary>
        public Builder(World world)
        {
            w = world;
            kit = new UiKit(world);
            stats = ArenaAssets.For(world);
            level = ContentRegistry.LevelsFor(world).LevelFor(SavedLevel(world));
            playing = ArenaConductor.playOnLoad;
            conductor = world.CreateObject("Arena").AddComponent<ArenaConductor>();
            conductor.level = level;
        }

        /// <summary>
        /// These fields start out null and are filled by the build steps; the null-forgiving marks
        /// silence the compiler but do not protect a step that is moved ahead of the one it depends
        /// on.
        /// </summary>
        private Camera mainCamera = null!;
        private GameObject levelRoot = null!;
        private GameObject figure = null!;
        private Transform aim = null!;
        private SoundEffectManager sounds = null!;
        private Animator arms = null!;

        /// <summary>
        /// The order matters: BuildManagers sets the sounds that BuildTarget hands to the figure,
        /// and BuildPowerUpDesk needs the menus to exist. The camera and managers stay outside
        /// levelRoot, so hiding the level for the map leaves them running.
        /// </summary>
        public void BuildAll()
        {
            Store.StorePictures.Register();
            ArenaPictures.Register();
            Screens.ScreenPictures.Register();
            w.RenderSettings.AmbientColor = new Color(0.42f, 0.4f, 0.48f);
            BuildCamera();
            BuildManagers();
            levelRoot = w.CreateObject("Level");
            BuildRing(levelRoot.Transform);
            BuildTarget(levelRoot.Transform);
            BuildArms(levelRoot.Transform);
            BuildEffects(levelRoot.Transform);
            BuildInterface();
            BuildPowerUpDesk(levelRoot.Transform, menus.Transform);
            BuildMap();
            BuildSaveNotice();
            StageArms();
            // The arrays take the references as they stand at this moment, so this must follow the
            // steps that create these objects and come before the show or hide call that uses
            // them.
            conductor.selection!.objectsToDisable = [levelRoot, hud, armsMount];
            conductor.selection.objectsToEnable = [mapRoot, mapInterface];
            if (playing) conductor.selection.HideLevelSelection();
            else conductor.selection.ShowLevelSelection();
            // The request is used up only when the map is showing. If a level is being played, the
            // flag stays set and the shop opens on a later load that starts on the map.
            if (OpenShopOnLoad && !playing)
            {
                OpenShopOnLoad = false;
                tabs.Open(BottomMenu.Tab.Shop);
            }
        }

        private void BuildCamera()
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            mainCamera = cam.AddComponent<Camera>();
            mainCamera.FieldOfView = CameraFieldOfView;
            mainCamera.NearClip = 0.05f;
            mainCamera.FarClip = 60f;
            mainCamera.BackgroundColor = Color.FromHex("#2B2140");
            // Position comes before LookAt, since the aim is worked out from where the camera
            // stands.
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(CameraLooksAt);
            cam.AddComponent<PhysicsRaycaster>();
            var impulse = cam.AddComponent<ImpulseSource>();
            impulse.Amplitude = 0.09f;
            impulse.Duration = 0.25f;
            cam.AddComponent<ImpulseListener>();
            cam.AddComponent<CameraShaker>();
            // The footage framing is there for capture builds; it is cleared when created, so players never see it.
            var fov = cam.AddComponent<CameraFovChangeAd>();
            fov.defaultValueNoAd = CameraFieldOfView;
            fov.newValueAd = 60f;
            // A knockout pushes the camera in and back.
            var zoom = cam.AddComponent<LegacyAnimation>();
            zoom.PlayAutomatically = false;
            // The keys are absolute positions, not offsets, so they start from CameraAt: z goes
            // from -5.55 to -5.10 at 0.18 s and is back at 0.5 s. Moving the camera without these
            // keys would make it jump on a knockout.
            zoom.AddClip(new AnimationClip(CameraZoom.ZoomClip, 0.5f)
                .SetCurve("", ClipProperty.LocalPositionZ, ArenaFigure.Keys((0f, CameraAt.Z), (0.18f, CameraAt.Z + 0.45f), (0.5f, CameraAt.Z))));
            cam.AddComponent<CameraZoom>();

            var sun = w.CreateObject("Sun");
            var light = sun.AddComponent<Light>();
            light.Color = new Color(1f, 0.94f, 0.88f);
            light.Intensity = 0.75f;
            sun.Transform.EulerAngles = new Vector3(38f, 20f, 0f);
        }

        /// <summary>
        /// Groups related sounds under holder objects, so the sound manager is given a parent with
        /// several variants as its children. Effects are on when the saved switch is 0, which is
        /// also the value used when nothing is saved.
        /// </summary>
        private void BuildManagers()
        {
            var game = w.CreateObject("GameManager");
            game.AddComponent<VibrationManager>();
            game.AddComponent<AdMode>();
            sounds = game.AddComponent<SoundEffectManager>();
            sounds.glass = w.CreateObject("GlassSounds", game.Transform);
            Sound(sounds.glass.Transform, "Glass0", "clink_glass", 0.3f, 0.5f);
            Sound(sounds.glass.Transform, "Glass1", "clink_glass_high", 0.3f, 0.5f);
            sounds.metal = w.CreateObject("MetalSounds", game.Transform);
            Sound(sounds.metal.Transform, "Metal0", "punch_metal", 0.35f, 0.55f);
            Sound(sounds.metal.Transform, "Metal1", "smash_metal", 0.35f, 0.55f);
            sounds.monitorGlitch = w.CreateObject("GlitchSounds", game.Transform);
            Sound(sounds.monitorGlitch.Transform, "Glitch0", "buzz_glitch", 0.18f, 0.18f);
            sounds.popMoneySound = Sound(game.Transform, "PopMoney", "pop", 0.25f, 0.7f);
            // No settings panel here: the sound switch saved in the store holds in the arena too.
            sounds.canPlaySoundEffects = w.Preferences.GetInt(PrefKeys.AudioTrellick, 0) == 0;
            conductor.winSound = Sound(game.Transform, "Win", "level_complete", 1f, 0.8f);
            conductor.failSound = Sound(game.Transform, "Lose", "lose", 0.6f, 0.6f);
            game.AddComponent<HoldToPunch>();
            var panels = game.AddComponent<PanelsManager>();
            panelsManager = panels;
        }

        private PanelsManager panelsManager = null!;

        /// <summary>
        /// Gives each sound an object of its own under the parent. PlayOnAwake is turned off so
        /// that building the scene makes no noise; a sound is heard only when something plays its
        /// source.
        /// </summary>
        private AudioSource Sound(Transform parent, string name, string clip, float length, float volume)
        {
            var source = w.CreateObject(name, parent).AddComponent<AudioSource>();
            source.Clip = new AudioClip(clip, length);
            source.PlayOnAwake = false;
            source.Volume = volume;
            return source;
        }

        /// <summary>A boxing ring: a canvas floor, corner posts, ropes, a dark hall and a glitching monitor behind the figure.</summary>
        private void BuildRing(Transform parent)
        {
            var ring = ArtKit.Marker(w, parent, "Ring", Vector3.Zero);
            var t = ring.Transform;
            // Centred at -0.15 and 0.3 thick, the floor has its top at height 0, level with the
            // figure's origin. FloorCollider below shares that top but reaches 10 units to each
            // side, where the drawn floor ends at 4.5.
            ArtKit.Part(w, t, "Floor", Mesh.Cube, Color.FromHex("#3D6FB6"), new(0f, -0.15f, 1f), new(9f, 0.3f, 9f));
            ArtKit.Part(w, t, "Apron", Mesh.Cube, Color.FromHex("#24477A"), new(0f, -0.45f, 1f), new(9.4f, 0.4f, 9.4f));
            ArtKit.Part(w, t, "Hall", Mesh.Cube, Color.FromHex("#1E1730"), new(0f, 3f, 9f), new(30f, 14f, 0.5f));
            var floorCollider = w.CreateObject("FloorCollider", t);
            ArtKit.Box(floorCollider, new Vector3(20f, 0.3f, 20f), new Vector3(0f, -0.15f, 1f));
            var post = Color.FromHex("#D9D9E3");
            var ropes = new[] { Color.FromHex("#E84C5C"), Color.White, Color.FromHex("#4C8BE8") };
            // Each side rope is 4.8 long and centred at z 1.2, so it runs from -1.2 back to the
            // post at 3.6. The three ropes hang at 0.45, 0.83 and 1.21, and the side facing the
            // camera has none.
            foreach (var x in new[] { -3.2f, 3.2f })
            {
                ArtKit.Part(w, t, "Post", Mesh.Cylinder, post, new(x, 0.7f, 3.6f), new(0.16f, 0.75f, 0.16f));
                for (int r = 0; r < 3; r++)
                    ArtKit.Part(w, t, "RopeSide", Mesh.Cube, ropes[r], new(x, 0.45f + r * 0.38f, 1.2f), new(0.05f, 0.05f, 4.8f));
            }
            for (int r = 0; r < 3; r++)
                ArtKit.Part(w, t, "RopeBack", Mesh.Cube, ropes[r], new(0f, 0.45f + r * 0.38f, 3.6f), new(6.4f, 0.05f, 0.05f));
            // Spotlights over the ring.
            for (int i = -1; i <= 1; i++)
                ArtKit.Part(w, t, "Lamp", Mesh.Sphere, ArtKit.SharedMaterial(w, "Lamp", Color.White, new Color(1f, 0.95f, 0.8f)),
                    new(i * 2.6f, 7.2f, 4f), new(0.5f, 0.3f, 0.5f));
            BuildMonitor(t);
        }

        private void BuildTarget(Transform parent)
        {
            aim = ArtKit.Marker(w, parent, "HandTargetIK", new Vector3(0f, 2.6f, -0.7f)).Transform;
            // The wiggle rigs: the whole figure hangs under the mount of the side it was last hit from.
            var rigs = ArtKit.Marker(w, parent, "Wiggles", Vector3.Zero);
            // Push and Turn are the peaks of each wiggle, in units and degrees. The order here
            // becomes the order of the wiggles array given to the chooser, so entries should not
            // be reordered without checking how it picks one.
            var sides = new (string Name, Vector3 Push, Vector3 Turn)[]
            {
                ("Wiggle_R", new(0.06f, 0f, 0.02f), new(0f, 0f, -5f)),
                ("Wiggle_L", new(-0.06f, 0f, 0.02f), new(0f, 0f, 5f)),
                ("Wiggle_F", new(0f, 0f, 0.08f), new(4f, 0f, 0f)),
                ("Wiggle_T", new(0f, -0.07f, 0.02f), new(2f, 0f, 0f)),
                ("Wiggle_B", new(0f, 0f, -0.06f), new(-3f, 0f, 0f)),
                ("Wiggle_D", new(0f, 0.06f, 0f), new(-2f, 0f, 0f)),
            };
            var wiggles = new Transform[sides.Length];
            Transform? firstMount = null;
            for (int i = 0; i < sides.Length; i++)
            {
                var (name, push, turn) = sides[i];
                var rig = ArtKit.Marker(w, rigs.Transform, name, Vector3.Zero);
                var anim = rig.AddComponent<LegacyAnimation>();
                anim.PlayAutomatically = false;
                anim.Clip = WiggleClip(name, push, turn);
                var mount = ArtKit.Marker(w, rig.Transform, "Mount", Vector3.Zero);
                // Keeps only the first mount, that of Wiggle_R, so the figure has a parent before
                // any hit has landed.
                firstMount ??= mount.Transform;
                wiggles[i] = rig.Transform;
            }
            figure = ArtKit.Marker(w, firstMount!, "Figure", Vector3.Zero);
            var chooser = figure.AddComponent<PartChooseWiggleAnim>();
            chooser.wiggleAnims = wiggles;

            var chip = w.CreateTemplate("Chip");
            var chipLook = chip.AddComponent<MeshRenderer>();
            chipLook.Mesh = Mesh.Cube;
            var piece = chip.AddComponent<FallingPiece>();
            // Limits for a chip's speed: sideways either way, always upward, and always toward
            // negative z, the side where the camera stands.
            piece.minSpeed = new Vector3(-25f, 20f, -40f);
            piece.maxSpeed = new Vector3(25f, 45f, -20f);

            conductor.parts = ArenaFigure.Build(w, figure.Transform, level, ContentRegistry.LevelsFor(w).TargetParts, aim, sounds.metal!.Transform, chip);
            // The chip template is needed only while ArenaFigure.Build runs; nothing after this
            // line may use it.
            w.DestroyImmediate(chip);

            // The whole figure's pool: half way down the crowd cheers and the monitor flashes.
            var group = figure.AddComponent<MainHealthManagerOfPart>();
            var half = new EventHook();
            half.Add(() => ScreenGlitch.Instance?.PlayGlitchAnimation(""));
            // This array and OnHealthReached below are matched by position, so a further threshold
            // needs a hook at the same index.
            group.eventsAtHealthsReached = [level.TotalHealth / 2];
            group.OnHealthReached = [half];
        }

        /// <summary>
        /// Makes a damped swing of 0.3 s: full peak at 0.06 s, 35% of it the other way at 0.16 s,
        /// then rest. For Wiggle_R the roll goes 0, -5, 1.75, 0 degrees. The curves begin and end
        /// at zero, which matches the rigs only because they are placed at the origin.
        /// </summary>
        private static AnimationClip WiggleClip(string name, Vector3 push, Vector3 turn)
        {
            var clip = new AnimationClip(name, 0.3f);
            void Curve(ClipProperty p, float peak) =>
                clip.SetCurve("", p, ArenaFigure.Keys((0f, 0f), (0.06f, peak), (0.16f, -peak * 0.35f), (0.3f, 0f)));
            Curve(ClipProperty.LocalPositionX, push.X);
            Curve(ClipProperty.LocalPositionY, push.Y);
            Curve(ClipProperty.LocalPositionZ, push.Z);
            // Only x and z turns get a curve, so a y value in a side's Turn would have no effect;
            // the sides listed in BuildTarget all leave it at 0.
            Curve(ClipProperty.LocalEulerX, turn.X);
            Curve(ClipProperty.LocalEulerZ, turn.Z);
            return clip;
        }
    }
}

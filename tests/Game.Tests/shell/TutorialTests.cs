/*
 * Checks the two kinds of tutorial hint: those a spawner places on a canvas over a world object,
 * and tap hints that hide themselves once completed. RegisterSpawnerScene registers a scene that
 * can be loaded repeatedly, and the hint is placed in the first frame after a load, so tests load,
 * run a frame and then look at the canvas. Completion is stored in the preferences, and sharing
 * one store between two rigs stands for a restart of the game.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class TutorialTests
{
    private const int SceneIndex = 0;

    /// <summary>Registers a one-scene game whose spawner lays its hint on a canvas; every load finds the spawner in <paramref name="spawners"/>.</summary>
    private static void RegisterSpawnerScene(SceneRig rig, bool onlyOnce, List<TutorialSpawner> spawners, bool withTemplate = true)
    {
        // The spawner is not told a template name here, so the registered name must match its own
        // default, TapTutorial. Leaving the template out gives the case of a missing one.
        if (withTemplate)
        {
            var hint = rig.World.CreateTemplate("Tap Hint");
            // The tests read the hint's screen position from this component.
            hint.AddComponent<UiRect>();
            rig.World.Templates.Register("TapTutorial", hint);
        }
        rig.World.RegisterScene(SceneIndex, "Store", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            // The hint's place is the object's position projected through the main camera, so the
            // scene needs one.
            cam.AddComponent<Camera>();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var target = w.CreateObject("Register");
            target.Transform.Position = new Vector3(1, 0.5f, 6);
            var spawner = target.AddComponent<TutorialSpawner>();
            spawner.canvas = canvas;
            // Doubles as the preference key under which the hint is marked as shown.
            spawner.uniqueTutorialID = "Tutorial_Register";
            spawner.canShowOnlyOnce = onlyOnce;
            spawner.tutorialOffsetPos = new Vector3(0, 0.5f, 0);
            // Grows by one per load, so calling Single on the list works after exactly one load.
            spawners.Add(spawner);
        });
    }

    /// <summary>
    /// Counts all children of the canvas, which starts empty, so the number is that of the hints.
    /// </summary>
    private static int HintsOnCanvas(SceneRig rig) => rig.World.Find("Canvas")!.Transform.ChildCount;

    /// <summary>
    /// The numbers are hints after the first load, after a reload, and after a restart with the
    /// same store.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 0, 0 })]
    [InlineData(false, new[] { 1, 1, 1 })]
    public void A_spawner_places_its_hint_once_per_id_across_reloads_and_restarts_unless_it_may_repeat(bool onlyOnce, int[] hintsPerLoad)
    {
        // Created outside the rigs so that it outlives the first one.
        var store = PreferenceStore.InMemory();
        var seen = new List<int>();
        using (var rig = new SceneRig(store))
        {
            var spawners = new List<TutorialSpawner>();
            RegisterSpawnerScene(rig, onlyOnce, spawners);
            for (int load = 0; load < 2; load++)
            {
                rig.World.LoadSceneNow(SceneIndex);
                rig.Frames(1);
                seen.Add(HintsOnCanvas(rig));
            }
            // Holds in both rows: the id is marked even for a hint that may repeat, and
            // canShowOnlyOnce decides whether the mark counts.
            Assert.Equal(1, store.GetInt("Tutorial_Register"));
        }
        using (var later = new SceneRig(store))
        {
            RegisterSpawnerScene(later, onlyOnce, new List<TutorialSpawner>());
            later.World.LoadSceneNow(SceneIndex);
            later.Frames(1);
            seen.Add(HintsOnCanvas(later));
        }

        Assert.Equal(hintsPerLoad, seen);
    }

    [Fact]
    public void The_hint_marks_the_objects_screen_point_follows_it_when_asked_and_hides_when_done()
    {
        using var rig = new SceneRig();
        var spawners = new List<TutorialSpawner>();
        RegisterSpawnerScene(rig, onlyOnce: false, spawners);
        rig.World.LoadSceneNow(SceneIndex);
        rig.Frames(1);
        var spawner = spawners.Single();
        var hint = spawner.spawnedTutorial!;
        var cam = rig.World.MainCamera!;

        // Worked out anew at each call, because the object moves during the test. The depth is
        // dropped, as the hint lives in two dimensions.
        Vector2 Expected() { var p = cam.WorldToScreenPoint(spawner.Transform.Position + spawner.tutorialOffsetPos); return new Vector2(p.X, p.Y); }
        Assert.True(Vector2.Distance(Expected(), hint.GetComponent<UiRect>()!.ScreenPosition) < 0.5f);

        spawner.Transform.Position += new Vector3(-1, 0, 0);
        rig.Frames(1);
        // One unit sideways shifts the screen point by more than 20 pixels, far beyond the half
        // pixel of tolerance used for a match.
        Assert.True(Vector2.Distance(Expected(), hint.GetComponent<UiRect>()!.ScreenPosition) > 20f, "stays put unless it follows");

        // Takes effect on the next frame, without spawning the hint again.
        spawner.followsObject = true;
        rig.Frames(1);
        Assert.True(Vector2.Distance(Expected(), hint.GetComponent<UiRect>()!.ScreenPosition) < 0.5f);

        spawner.DisableTutorial();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Spawning_again_replaces_the_hint_so_the_one_shown_is_the_one_that_can_be_hidden()
    {
        using var rig = new SceneRig();
        var spawners = new List<TutorialSpawner>();
        RegisterSpawnerScene(rig, onlyOnce: false, spawners);
        rig.World.LoadSceneNow(SceneIndex);
        rig.Frames(1);
        var spawner = spawners.Single();
        var first = spawner.spawnedTutorial!;

        spawner.SpawnTutorial();
        // The old hint must be gone from the canvas once this frame has run.
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, HintsOnCanvas(rig));

        spawner.DisableTutorial();
        // The one child left is the second hint, so hiding must act on that and not on the
        // destroyed first one.
        Assert.False(rig.World.Find("Canvas")!.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spawner_without_a_template_places_nothing_but_still_marks_its_id()
    {
        using var rig = new SceneRig();
        var spawners = new List<TutorialSpawner>();
        RegisterSpawnerScene(rig, onlyOnce: true, spawners, withTemplate: false);
        rig.World.LoadSceneNow(SceneIndex);
        rig.Frames(1);

        Assert.Equal(0, HintsOnCanvas(rig));
        Assert.Null(spawners.Single().spawnedTutorial);
        // The mark does not depend on a hint having been placed, so this spawner will count as
        // shown from now on.
        Assert.True(spawners.Single().DidAlreadyShowThisTutorial());
        Assert.True(rig.Logged("'TapTutorial'"));
    }

    /// <summary>
    /// A stored completion hides the hint only when it may play once; the last row is completed
    /// too, but may repeat and stays visible.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_tap_hint_hides_itself_once_completed_unless_it_may_play_again(bool onlyOnce, bool completedBefore, bool shown)
    {
        using var rig = new SceneRig();
        // The key is the default prefix Tutorial_ followed by the name of the hint's object.
        if (completedBefore) rig.Prefs.SetInt("Tutorial_TapHint", 1);
        TutorialTap tap = null!;
        rig.Build(w =>
        {
            tap = w.CreateObject("TapHint").AddComponent<TutorialTap>();
            tap.isPlayingOnlyOnce = onlyOnce;
        });
        rig.Frames(1);
        Assert.Equal(shown, tap.GameObject.ActiveSelf);

        // Showing the hint again must repeat the check at once: no frame runs before the next
        // line, so a completed hint has to hide itself while being activated.
        tap.GameObject.SetActive(true);
        Assert.Equal(shown, tap.GameObject.ActiveSelf);
    }

    [Fact]
    public void Completing_a_tap_hint_saves_it_fires_its_hook_and_the_next_hint_can_follow()
    {
        using var rig = new SceneRig();
        TutorialTap tap = null!;
        RemoveTutorial remover = null!;
        GameObject next = null!;
        rig.Build(w =>
        {
            tap = w.CreateObject("ScanHint").AddComponent<TutorialTap>();
            // Replaces the default prefix, so the key becomes Hint_ plus the object name:
            // Hint_ScanHint.
            tap.tutorialSaveName = "Hint_";
            next = w.CreateObject("PayHint");
            next.SetActive(false);
            tap.nextTutorialToEnable = next;
            remover = w.CreateObject("Scanner").AddComponent<RemoveTutorial>();
            remover.tutorialToRemove = tap;
        });
        int done = 0;
        tap.OnTutorialDone.Add(() => done++);
        // The next hint is chained through the hook, which is how the field set above comes into
        // play.
        tap.OnTutorialDone.Add(tap.EnableNextTutorial);

        remover.RemoveCurrentTutorial();
        remover.RemoveCurrentTutorial(); // already gone: nothing more

        // A count of one shows that the second removal did not fire the hooks again.
        Assert.Equal(1, done);
        Assert.False(tap.GameObject.ActiveSelf);
        Assert.True(tap.DidWeShowThisTutorial());
        Assert.Equal(1, rig.Prefs.GetInt("Hint_ScanHint"));
        Assert.True(next.ActiveSelf);
    }
}

/*
 * Tests four behaviours that depend on activation, time or clicks: showing an object once per
 * installation, hiding it after a delay, switching a list of objects in sequence, and sharing one
 * click among siblings. Each test sets up a small scene through SceneRig.Build and then steps
 * fixed frames, so delays can be checked to within a frame or two. What must outlast a scene goes
 * through a PreferenceStore that two rigs share.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

public class ActivationBehaviourTests
{
    [Fact]
    public void A_show_once_object_is_seen_on_its_first_activation_only_for_the_life_of_the_installation()
    {
        // The store stands for the installation. The first world is disposed before the second is
        // built on the same store, as with a restart.
        var store = PreferenceStore.InMemory();
        using (var first = new SceneRig(store))
        {
            GameObject popup = null!, later = null!;
            first.Build(w =>
            {
                popup = w.CreateObject("Popup");
                popup.AddComponent<EnableOnlyOnce>();
                later = w.CreateObject("Later");
                later.AddComponent<EnableOnlyOnce>();
                // Switched off while the scene is still being built, this object does not count as
                // shown, so its key is still absent after the first frame.
                later.SetActive(false);
            });
            first.Frames(1);

            Assert.True(popup.ActiveSelf);
            // The key is the object's name followed by EnabledAlready, so objects with the same
            // name share one record.
            Assert.Equal(1, store.GetInt("PopupEnabledAlready"));
            Assert.False(store.HasKey("LaterEnabledAlready"));

            popup.SetActive(false);
            popup.SetActive(true);
            // No frame runs between the activation and this check: the object has to switch itself
            // off during SetActive.
            Assert.False(popup.ActiveSelf);

            later.SetActive(true);
            Assert.True(later.ActiveSelf);
        }

        using var second = new SceneRig(store);
        GameObject again = null!;
        second.Build(w =>
        {
            // The same name as in the first world leads to the same saved key, so the popup is
            // already off when the build ends.
            again = w.CreateObject("Popup");
            again.AddComponent<EnableOnlyOnce>();
        });
        Assert.False(again.ActiveSelf);
        Assert.Equal(1, store.GetInt("PopupEnabledAlready"));
    }

    [Fact]
    public void Disable_after_time_hides_its_object_after_the_delay_each_time_it_shows()
    {
        using var rig = new SceneRig(frameSeconds: 0.1f);
        GameObject toast = null!;
        rig.Build(w => toast = w.CreateObject("Toast"));
        toast.AddComponent<DisableAfterTime>();

        // At 0.1 seconds a frame, the object is still there after 2.4 seconds and gone after 2.6,
        // which puts the default delay between the two.
        rig.Frames(24);
        Assert.True(toast.ActiveSelf);
        rig.Frames(2);
        Assert.False(toast.ActiveSelf);

        // These idle frames show that the delay starts again from the new activation and not from
        // the earlier one.
        rig.Frames(10);
        toast.SetActive(true);
        rig.Frames(24);
        Assert.True(toast.ActiveSelf);
        rig.Frames(2);
        Assert.False(toast.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enable_on_start_switches_each_object_after_its_own_delay(bool enabling)
    {
        // Four frames make one second. A switches in frame 2 and B in frame 6, so B's delay of one
        // second counts from A's switch and not from the start.
        using var rig = new SceneRig(frameSeconds: 0.25f);
        GameObject a = null!, b = null!, c = null!;
        rig.Build(w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
            c = w.CreateObject("C");
            // The objects start in the state opposite to the goal, so a check for not enabling
            // means not yet touched.
            foreach (var o in new[] { a, b, c }) o.SetActive(!enabling);
            var e = w.CreateObject("Sequencer").AddComponent<EnableOnStart>();
            e.isEnablingMode = enabling;
            // Two delays for three objects leave C, at index 2, without one.
            e.timeDelays = [0f, 1f];
            e.objectsToEnableOrDisable = [a, b, c];
        });

        rig.Frames(1);
        Assert.Equal(!enabling, a.ActiveSelf);
        rig.Frames(1); // a zero delay waits one frame
        Assert.Equal(enabling, a.ActiveSelf);
        Assert.Equal(!enabling, b.ActiveSelf);
        rig.Frames(3);
        Assert.Equal(!enabling, b.ActiveSelf);
        rig.Frames(1); // one second after A
        Assert.Equal(enabling, b.ActiveSelf);

        // C has no delay of its own: it is left alone, with a line saying why.
        rig.Frames(10);
        Assert.Equal(!enabling, c.ActiveSelf);
        Assert.True(rig.Logged("has no delay for object 2"));
    }

    /// <summary>
    /// In the second row A fires, B is refused because the tap is shared, then re-arming A lets it
    /// fire again while B stays refused, giving 2 and 0. In the third row the taps are not shared,
    /// so each fires once and its second tap is refused.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string> ClickCases => new()
    {
        // case, only once, siblings share, taps ("A", "B", "a" = re-arm A), fires of A then B
        { "defaults: one tap in all", true, true, "A A B", "1 0" },
        { "re-armed: the tapped one again", true, true, "A B a A B", "2 0" },
        { "not shared: each once", true, false, "A B A B", "1 1" },
        { "not once: every tap", false, true, "A B A", "2 1" },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Clicked_events_share_one_tap_among_siblings(string @case, bool onlyOnce, bool share, string taps, string fires)
    {
        using var rig = new SceneRig();
        OnClickedEvent a = null!, b = null!, nested = null!, hidden = null!, outside = null!;
        rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var group = w.CreateObject("Choices").Transform;
            a = Tappable(w, "A", group, new Vector3(-1.5f, 0, 6));
            b = Tappable(w, "B", group, new Vector3(1.5f, 0, 6));
            // These three mark the limits of sharing: a child of a sibling, an inactive sibling,
            // and an object outside the group.
            nested = w.CreateObject("Nested", b.Transform).AddComponent<OnClickedEvent>();
            var h = w.CreateObject("Hidden", group);
            hidden = h.AddComponent<OnClickedEvent>();
            h.SetActive(false);
            outside = w.CreateObject("Elsewhere").AddComponent<OnClickedEvent>();
            foreach (var c in new[] { a, b })
            {
                c.canClickOnlyOnce = onlyOnce;
                c.allSiblingsShareTheClick = share;
            }
        });
        int firedA = 0, firedB = 0;
        a.OnClicked.Add(() => firedA++);
        b.OnClicked.Add(() => firedB++);

        rig.Frames(1);
        foreach (var tap in taps.Split(' '))
        {
            // The tap must report true even where the click is going to be refused; a refusal
            // shows only in the fire counts.
            if (tap == "A") Assert.True(rig.Driver.Tap(a.GameObject));
            else if (tap == "B") Assert.True(rig.Driver.Tap(b.GameObject));
            else a.CanClickAgain();
        }

        Assert.Equal(fires, $"{firedA} {firedB}");
        // Sharing reaches below the siblings to B's child, while the inactive sibling and the
        // outsider stay unmarked in every case.
        Assert.Equal(share, nested.clickedAlready);
        Assert.False(hidden.clickedAlready, @case);
        Assert.False(outside.clickedAlready, @case);
    }

    private static OnClickedEvent Tappable(World w, string name, Transform parent, Vector3 at)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<OnClickedEvent>();
    }
}

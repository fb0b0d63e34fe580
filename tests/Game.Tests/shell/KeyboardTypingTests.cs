/*
 * Follows the keyboard sequence on a simulated clock: each key animation plays, its letter joins
 * the label a little later, the next button appears along the way, and finally the keyboard plays
 * its own going-down clip. The first test steps to just before and just after each event, so its
 * waits add up and depend on one another. The second gives more keys than letters and checks that
 * the sequence still finishes.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class KeyboardTypingTests
{
    [Fact]
    public void The_keyboard_types_the_name_key_by_key_shows_the_next_button_at_the_E_and_then_goes_down()
    {
        using var rig = new SceneRig(frameSeconds: 0.01f);
        ButtonKeyboardPressHolder holder = null!;
        TextLabel3D label = null!;
        UiButton next = null!;
        LegacyAnimation own = null!;
        var keys = new List<LegacyAnimation>();
        rig.Build(w =>
        {
            var go = w.CreateObject("Keyboard");
            own = go.AddComponent<LegacyAnimation>();
            own.AddClip(new AnimationClip(ButtonKeyboardPressHolder.KeyboardDownClip, 1f));
            holder = go.AddComponent<ButtonKeyboardPressHolder>();
            label = w.CreateObject("Name").AddComponent<TextLabel3D>();
            var nextGo = w.CreateObject("Next");
            next = nextGo.AddComponent<UiButton>();
            nextGo.SetActive(false);
            // Eight keys match the eight characters of "MR VEXOR", counting the space, which has a
            // key press of its own.
            for (int i = 0; i < 8; i++)
            {
                var key = w.CreateObject($"Key{i}", go.Transform).AddComponent<LegacyAnimation>();
                key.PlayAutomatically = false;
                key.Clip = new AnimationClip("Press", 0.2f);
                keys.Add(key);
            }
            holder.mrVexorText = label;
            holder.buttonAnims = keys.ToArray();
            holder.nextButton = next;
        });

        // The sequence starts on the first frame (0.01 s): key i is pressed 1 + 0.38 i s later and its letter lands 0.23 s after that.
        rig.Seconds(1.005f);
        Assert.True(keys[0].IsPlaying);
        Assert.Equal("", label.Text);
        rig.Seconds(0.23f);
        Assert.Equal("M", label.Text);

        // The "E" belongs to key 4, so it lands at 0.01 + 1 + 4 × 0.38 + 0.23 = 2.76 s, while the
        // waits so far add up to 2.735 s. The next button must still be hidden here and appear
        // together with that letter.
        rig.Seconds(1.5f); // the "E" is 0.02 s away
        Assert.Equal("MR V", label.Text);
        Assert.False(next.GameObject.ActiveSelf);
        rig.Seconds(0.03f);
        Assert.Equal("MR VE", label.Text);
        Assert.True(next.GameObject.ActiveSelf);

        // Key 7 is pressed at about 3.67 s and its letter lands near 3.9 s. Changing any earlier
        // wait shifts this check and those after it.
        rig.Seconds(1.13f); // the last letter is in
        Assert.Equal("MR VEXOR", label.Text);
        Assert.False(own.IsPlaying);
        rig.Seconds(0.63f); // 0.02 s before the keyboard goes down
        Assert.False(own.IsPlaying);
        rig.Seconds(0.03f); // past 1 + 8 × 0.38 + 0.5 s
        Assert.True(own.IsPlayingClip(ButtonKeyboardPressHolder.KeyboardDownClip));

        int clicks = 0;
        next.OnClick.Add(() => clicks++);
        // The holder's method must pass the click on to the next button's own listeners, once per
        // call.
        holder.ClickOnNextButton();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void More_key_animations_than_letters_stop_at_the_last_letter()
    {
        using var rig = new SceneRig(frameSeconds: 0.05f);
        ButtonKeyboardPressHolder holder = null!;
        TextLabel3D label = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Keyboard");
            // The clip is long so that it is still playing at the 4 s check. With two letters the
            // keyboard could go down as early as 1 + 2 × 0.38 + 0.5 = 2.26 s, and a one-second
            // clip would then be over.
            go.AddComponent<LegacyAnimation>().AddClip(new AnimationClip(ButtonKeyboardPressHolder.KeyboardDownClip, 10f));
            holder = go.AddComponent<ButtonKeyboardPressHolder>();
            holder.stringText = "AB";
            label = w.CreateObject("Name").AddComponent<TextLabel3D>();
            holder.mrVexorText = label;
            // These keys have no clips and nextButton is left unset, so the sequence must reach
            // its end without either.
            holder.buttonAnims = Enumerable.Range(0, 4).Select(i => w.CreateObject($"Key{i}").AddComponent<LegacyAnimation>()).ToArray();
        });

        rig.Seconds(4f);

        Assert.Equal("AB", label.Text);
        // The surplus keys are reported in the log, and the keyboard must still go down
        // afterwards.
        Assert.True(rig.Logged("only 2 letters"));
        Assert.True(holder.GetComponent<LegacyAnimation>()!.IsPlayingClip(ButtonKeyboardPressHolder.KeyboardDownClip));
    }
}

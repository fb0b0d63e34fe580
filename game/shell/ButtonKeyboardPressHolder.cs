using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Plays the on-screen keyboard typing a name into a 3D label, key by key, and brings up the next button on the way.</summary>
public class ButtonKeyboardPressHolder : Component
{
    public const string KeyboardDownClip = "KeyboardDown";

    public TextLabel3D? mrVexorText;
    /// <summary>One per key press, in typing order.</summary>
    public LegacyAnimation?[] buttonAnims = [];
    public string stringText = "MR VEXOR";
    public UiButton? nextButton;

    protected override void Start() => StartSequence(TypeInMrVexor());

    public IEnumerator TypeInMrVexor()
    {
        yield return Wait.Seconds(1f);
        for (int i = 0; i < buttonAnims.Length; i++)
        {
            if (i >= stringText.Length)
            {
                World.Logger.Warn($"'{Name}' (ButtonKeyboardPressHolder) has {buttonAnims.Length} key animations but only {stringText.Length} letters to type; the extra keys are not pressed.");
                break;
            }
            buttonAnims[i]?.Play();
            yield return Wait.Seconds(0.23f);
            char letter = stringText[i];
            if (mrVexorText is not null) mrVexorText.Text += letter;
            if (letter == 'E') EnableNextButton();
            yield return Wait.Seconds(0.15f);
        }
        yield return Wait.Seconds(0.5f);
        var own = GetComponent<LegacyAnimation>();
        if (own is null) World.Logger.Warn($"'{Name}' (ButtonKeyboardPressHolder) has no animation to play '{KeyboardDownClip}' on.");
        else own.Play(KeyboardDownClip);
    }

    public void EnableNextButton()
    {
        if (nextButton is null) World.Logger.Warn($"'{Name}' (ButtonKeyboardPressHolder) has no next button to show.");
        else nextButton.GameObject.SetActive(true);
    }

    /// <summary>Clicks the next button for the scene, as a tap on it would.</summary>
    public void ClickOnNextButton()
    {
        if (nextButton is null) World.Logger.Warn($"'{Name}' (ButtonKeyboardPressHolder) has no next button to click.");
        else nextButton.OnClick.Invoke();
    }
}

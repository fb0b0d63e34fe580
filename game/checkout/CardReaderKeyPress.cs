using System.Collections;
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One key of the card terminal's keypad: types into the shared display and submits the amount, which must
/// match the register screen's total exactly.</summary>
public class CardReaderKeyPress : Component
{
    public const string ClearedClip = "CardTerminalCleared";
    public const string FailedClip = "CardTerminalFailed";
    /// <summary>Deletes after a rejected amount: more than the longest entry ("999.99"), so the display always empties.</summary>
    public const int DeletesAfterFailure = 6;
    public const float FailureWipeDelay = 0.4f;

    static CardReaderKeyPress() => ClassWide.OnSceneReset(() => canInputPrice = true);

    /// <summary>What a key does.</summary>
    public enum KeyType
    {
        Number = 0,
        Delete = 1,
        Submit = 2,
        Decimal = 3,
    }

    /// <summary>The keypad lock shared by every key; closed while a submission is judged and after an accepted one.</summary>
    public static bool canInputPrice = true;

    public KeyType key;
    public int keyNum;
    /// <summary>The terminal display, shared by all keys.</summary>
    public ITextLabel? cardReaderText;
    /// <summary>Plays the display's "CardTerminalCleared" and "CardTerminalFailed" clips.</summary>
    public LegacyAnimation? displayAnim;
    /// <summary>This key's press animation, found on the key itself.</summary>
    public LegacyAnimation? anim;
    public EventHook OnSubmissionSuccessful = new();

    protected override void Awake() => anim = GetComponent<LegacyAnimation>();

    protected override void OnEnable()
    {
        // Showing the keypad again for the next card customer reopens it.
        canInputPrice = true;
        if (cardReaderText is not null)
            cardReaderText.Text = "";
    }

    protected override void OnPointerUp() => PressKey();

    /// <summary>What a released tap on the key does.</summary>
    public void PressKey()
    {
        if (!canInputPrice)
            return;

        if (anim is null)
            Log.Warn($"'{Name}' (CardReaderKeyPress) has no press animation; the key works without it.");
        else
            anim.Play();

        // The hand moves on whatever was pressed, right or wrong.
        if (BankCardTerminalTutorial.Instance is { IsDestroyed: false } tutorial && tutorial.GameObject.ActiveInHierarchy)
            tutorial.NextPos();

        switch (key)
        {
            case KeyType.Number: AddNumber(keyNum); break;
            case KeyType.Delete: DeleteLastCharacter(); break;
            case KeyType.Submit: SubmitPrice(); break;
            case KeyType.Decimal: AddDecimalPoint(); break;
        }
    }

    /// <summary>Appends a digit, at most three before the point and two after it.</summary>
    public void AddNumber(int num)
    {
        if (Display() is not { } display)
            return;
        string text = display.Text;
        int point = text.IndexOf('.');
        if (point >= 0 ? text.Length - point - 1 >= 2 : text.Length >= 3)
            return;
        display.Text = text + num.ToString(CultureInfo.InvariantCulture);
    }

    public void DeleteLastCharacter()
    {
        if (Display() is not { } display)
            return;
        if (display.Text.Length > 0)
            display.Text = display.Text[..^1];
    }

    public void AddDecimalPoint()
    {
        if (Display() is not { } display)
            return;
        if (!display.Text.Contains('.'))
            display.Text += ".";
    }

    /// <summary>Reads the entry, shows it as the amount it parsed to, and has it judged.</summary>
    public void SubmitPrice()
    {
        if (Display() is not { } display)
            return;
        string text = display.Text;
        // A trailing point reads as its whole number, so "12." parses as 12.
        float value = ParsePrice(text);
        display.Text = value.ToString(text.Contains('.') ? "F2" : "F0", CultureInfo.InvariantCulture);
        StartSequence(CheckIfInputIsCorrect(value));
    }

    /// <summary>The typed amount, built digit by digit in single precision (so a typed card price equals the drawn
    /// one bit for bit); −1 for text that is not an amount.</summary>
    public float ParsePrice(string input)
    {
        float value = 0f;
        float scale = 0f;
        bool seenPoint = false;
        foreach (char c in input)
        {
            if (c >= '0' && c <= '9')
            {
                float digit = c - '0';
                if (!seenPoint)
                {
                    value *= 10f;
                    value += digit;
                }
                else
                {
                    scale *= 0.1f;
                    float part = scale * digit;
                    value += part;
                }
            }
            else if (c == '.')
            {
                if (seenPoint)
                    return -1f;
                seenPoint = true;
                scale = 1f;
            }
            else
            {
                return -1f;
            }
        }
        return value;
    }

    /// <summary>Locks the keys and judges <paramref name="inputValue"/> against the register screen's total; a wrong
    /// amount is wiped and the keys reopen after a moment.</summary>
    public IEnumerator CheckIfInputIsCorrect(float inputValue)
    {
        canInputPrice = false;

        var total = TotalPriceText.Instance;
        if (total is null || total.IsDestroyed)
            Log.Warn($"'{Name}' (CardReaderKeyPress) finds no register total to check {Numbers.Display(inputValue)} against; the amount is refused.");
        else if (inputValue == total.currentTotalPrice)
        {
            PlayDisplayClip(ClearedClip);
            OnSubmissionSuccessful.Invoke();
            yield break;
        }

        PlayDisplayClip(FailedClip);
        yield return Wait.Seconds(FailureWipeDelay);
        for (int i = 0; i < DeletesAfterFailure; i++)
            DeleteLastCharacter();
        canInputPrice = true;
    }

    /// <summary>Has the customer at the counter hold out the card.</summary>
    public void CurrentlyActiveCustomerHandCard()
    {
        if (CharacterController.FirstInQueue is { IsDestroyed: false } customer)
            customer.HandOutMoney(0.1f);
        else
            Log.Warn($"'{Name}' (CardReaderKeyPress): no customer is at the counter to hold out a card.");
    }

    private void PlayDisplayClip(string clip)
    {
        if (displayAnim is null)
            Log.Warn($"'{Name}' (CardReaderKeyPress) has no display animation to play '{clip}'.");
        else
            displayAnim.Play(clip);
    }

    private ITextLabel? Display()
    {
        if (cardReaderText is null)
            Log.Warn($"'{Name}' (CardReaderKeyPress) has no terminal display (cardReaderText); the key does nothing.");
        return cardReaderText;
    }
}

using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A hand that points at the card terminal's keys to press, one entry per key press, and hides itself after the last.</summary>
public class BankCardTerminalTutorial : Component
{
    public const string SubmitEntry = "ok";
    /// <summary>Where "ok" sits in <see cref="digitPositionsInOrder"/>, after the ten digits.</summary>
    public const int SubmitPositionIndex = 10;

    static BankCardTerminalTutorial() => ClassWide.OnSceneReset(() => Instance = null);

    public static BankCardTerminalTutorial? Instance;

    /// <summary>The keys to press in order: "0" to "9" or "ok".</summary>
    public string[] inputsInOrder = [];
    /// <summary>Positions of the keys "0" to "9", then "ok".</summary>
    public GameObject?[] digitPositionsInOrder = [];
    public Vector3 offset;
    public int currentInputIndex;
    public EventHook OnTutorialCompleted = new();

    protected override void Awake() => Instance = this;

    protected override void Start() => PositionToInput();

    /// <summary>Moves on to the next entry.</summary>
    public void NextPos()
    {
        currentInputIndex++;
        PositionToInput();
    }

    /// <summary>Puts the hand over the key of the current entry, or finishes once every entry has been pressed.</summary>
    public void PositionToInput()
    {
        if (currentInputIndex >= inputsInOrder.Length)
        {
            OnTutorialCompleted.Invoke();
            GameObject.SetActive(false);
            return;
        }

        string entry = inputsInOrder[currentInputIndex] ?? "";
        int keyIndex = entry == SubmitEntry ? SubmitPositionIndex
            : entry.Length == 1 && entry[0] >= '0' && entry[0] <= '9' ? entry[0] - '0'
            : -1;
        if (keyIndex < 0)
        {
            // An entry that names no key leaves the hand at the origin.
            Transform.Position = offset;
            return;
        }
        if (keyIndex >= digitPositionsInOrder.Length || digitPositionsInOrder[keyIndex] is not { IsDestroyed: false } keyObject)
        {
            Log.Warn($"'{Name}' (BankCardTerminalTutorial) has no key position {keyIndex} for the entry \"{entry}\"; the hand stays where it is.");
            return;
        }
        Transform.Position = keyObject.Transform.Position + offset;
    }
}

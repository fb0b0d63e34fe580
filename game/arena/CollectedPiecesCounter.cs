using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The store's cash counter: a saved count kept within 0..9999, which the day-end payout fills (with a flight
/// of money images) and shoe purchases spend.</summary>
public class CollectedPiecesCounter : Component
{
    public const int MinCount = 0;
    public const int MaxCount = 9999;
    /// <summary>A counter on an object with this in its name does not claim <see cref="Instance"/> when created.</summary>
    public const string MiniGameMarker = "MiniGame";

    static CollectedPiecesCounter() => ClassWide.OnSceneReset(() => Instance = null);

    public static CollectedPiecesCounter? Instance;

    public ITextLabel? moneyCounterText;
    /// <summary>Invoked after an increase with effects.</summary>
    public EventHook OnCollected = new();
    /// <summary>The count's preference key, used whole.</summary>
    public string playerPrefsPrefix = PrefKeys.MoneyCountPrefix;
    /// <summary>The count; loaded each time the counter becomes active.</summary>
    public int tempCount;
    public LegacyAnimation? animToPlay;
    public CollectedEffects? collectedEffects;
    /// <summary>Holder of the flying money images (its children).</summary>
    public GameObject? moneySpawnerUI;
    /// <summary>Where the flight starts when no position is given.</summary>
    public Transform? defaultPositionOfMoneySpawnerUI;
    /// <summary>The unfloored result of the last fractional increase.</summary>
    public float tempCountReal = -1f;

    protected override void Awake()
    {
        if (!Name.Contains(MiniGameMarker, StringComparison.Ordinal))
            Instance = this;
    }

    protected override void OnEnable()
    {
        Instance = this;
        ShowText("0");
        LoadCollectedCount();
    }

    /// <summary>With <paramref name="isReallyUpdatingAmount"/> clear, starts a flight of at most
    /// <paramref name="increaseBy"/> images from <paramref name="posToSpawnMoneyIconsAt"/> (the images pay on arrival);
    /// otherwise adds to the count at once (not saved) and invokes <see cref="OnCollected"/>.</summary>
    public void IncreaseCollectedCounter(Vector3 posToSpawnMoneyIconsAt, int increaseBy, bool isReallyUpdatingAmount, int goldCount)
    {
        if (goldCount > 1)
            Manager()?.SetMoneyForThisCollection(goldCount);
        if (!isReallyUpdatingAmount)
        {
            Move(increaseBy, posToSpawnMoneyIconsAt);
            return;
        }
        tempCount = Clamp((long)tempCount + increaseBy);
        ShowCount();
        OnCollected.Invoke();
    }

    /// <summary>Adds to the count (negative to spend), keeps it within 0..9999 and saves it.</summary>
    public void IncreaseCollectedCounterWithoutEffects(int increaseBy)
    {
        tempCount = Clamp((long)tempCount + increaseBy);
        ShowCount();
        SaveCollectedCount();
        Manager()?.SetMoneyForThisCollection(0);
    }

    /// <summary>Adds a share to the saved count (not to <see cref="tempCount"/>), dropping the fraction, and saves it.</summary>
    public void IncreaseCollectedCounterWithoutEffects(float increaseBy)
    {
        int saved = World.Preferences.GetInt(playerPrefsPrefix, 0);
        tempCountReal = saved + increaseBy;
        double floored = Math.Floor((double)tempCountReal);
        tempCount = double.IsNaN(floored) ? saved : (int)Math.Clamp(floored, MinCount, MaxCount);
        ShowCount();
        SaveCollectedCount();
        Manager()?.SetMoneyForThisCollection(0);
    }

    public int GetCurrentMoneyCount() => tempCount;

    public void SaveCollectedCount() => World.Preferences.SetInt(playerPrefsPrefix, tempCount);

    public void LoadCollectedCount()
    {
        tempCount = World.Preferences.GetInt(playerPrefsPrefix, 0);
        Log.Info($"'{Name}' loaded {tempCount} from \"{playerPrefsPrefix}\".");
        IncreaseCollectedCounterWithoutEffects(0);
    }

    /// <summary>Sets the count to 0 without saving it.</summary>
    public void ResetCollectedCounter() => tempCount = 0;

    public void PlayAnimation()
    {
        if (animToPlay is null)
            Log.Warn($"'{Name}' (CollectedPiecesCounter) has no animToPlay.");
        else
            animToPlay.Play();
    }

    public void PlayParticle()
    {
        if (collectedEffects is null)
            Log.Warn($"'{Name}' (CollectedPiecesCounter) has no collectedEffects.");
        else
            collectedEffects.PlayCollectedEffect();
    }

    /// <summary>Shows the first <paramref name="maxCountOfMoneyImages"/> images at <paramref name="posToSpawnUI"/>
    /// (the default place for the zero vector) and lets them fly.</summary>
    public void Move(int maxCountOfMoneyImages, Vector3 posToSpawnUI)
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        if (moneySpawnerUI is null || moneySpawnerUI.IsDestroyed)
        {
            Log.Warn($"'{Name}' (CollectedPiecesCounter) has no moneySpawnerUI; no money images fly.");
            return;
        }
        var holder = moneySpawnerUI.Transform;
        if (posToSpawnUI.LengthSquared() < 1e-10f)
        {
            Log.Info($"'{Name}' spawns the money images at the default position.");
            if (defaultPositionOfMoneySpawnerUI is null)
                Log.Warn($"'{Name}' (CollectedPiecesCounter) has no defaultPositionOfMoneySpawnerUI; the images start where the holder is.");
            else
                holder.Position = defaultPositionOfMoneySpawnerUI.Position;
        }
        else
        {
            Log.Info($"'{Name}' spawns the money images at {posToSpawnUI}.");
            holder.Position = new Vector3(posToSpawnUI.X, posToSpawnUI.Y, holder.Position.Z);
        }

        var images = holder.Children.ToArray();
        foreach (var image in images)
            image.GameObject.SetActive(true);
        for (int i = Math.Max(0, maxCountOfMoneyImages); i < images.Length; i++)
            images[i].GameObject.SetActive(false);
        moneySpawnerUI.SetActive(true);
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, MinCount, MaxCount);

    private void ShowCount() => ShowText(Numbers.Display(tempCount));

    private void ShowText(string text)
    {
        if (moneyCounterText is not null)
            moneyCounterText.Text = text;
    }

    private OfferMoneyManager? Manager()
    {
        if (OfferMoneyManager.Instance is { IsDestroyed: false } manager)
            return manager;
        Log.Warn($"'{Name}' (CollectedPiecesCounter) finds no OfferMoneyManager to clear the payout's amount on.");
        return null;
    }
}

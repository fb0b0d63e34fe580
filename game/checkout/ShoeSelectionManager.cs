using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The shoe selection at the counter: for each shoe-buying order it shows a random pair among the shoes
/// unlocked on the shelf, with the order's price on its tag, hidden until scanned.</summary>
public class ShoeSelectionManager : Component
{
    /// <summary>Shelf children whose names contain this stay as they are while the models are switched.</summary>
    public const string PriceChildMarker = "Price";

    static ShoeSelectionManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static ShoeSelectionManager? Instance;

    /// <summary>The order whose pair is being sold.</summary>
    public ShoePurchaseScriptableObject? currentShoeObject;
    public GameObject? currentlySelectedShoe;
    /// <summary>The first active particle system among the selection's descendants.</summary>
    public ParticleSystem? poofParticle;
    public PriceTag? currentlyActivePriceTag;
    public Vector3 startPosOfShoes;
    public Quaternion startRotOfShoes = Quaternion.Identity;
    /// <summary>Shown for VIP orders, to stop taps on the ordinary pair.</summary>
    public GameObject? blockClick;
    /// <summary>Holders of the left and right shoe models: one child per shoe name, plus price children.</summary>
    public GameObject? shoe1;
    public GameObject? shoe2;
    /// <summary>Every shoe name that can be offered, in order.</summary>
    public string[] nameOfShoesToCheck = [];
    /// <summary>The names unlocked at the last choice.</summary>
    public List<string> shoesAvailableList = new();

    protected override void Awake()
    {
        Instance = this;
        RecordStartPlacement();
    }

    protected override void Start()
    {
        poofParticle = GetComponentInChildren<ParticleSystem>();
        RecordStartPlacement();
    }

    /// <summary>Takes the order of the customer now being served and puts a fresh pair on the counter.</summary>
    public void SetCurrentShoeObject(ShoePurchaseScriptableObject newShoeObject)
    {
        if (newShoeObject is null)
        {
            Log.Warn($"'{Name}' (ShoeSelectionManager) was handed no order; the counter is left as it is.");
            return;
        }

        // The previous customer's box leaves the scene; the pair in it comes back out.
        if (ShoeBox.Instance is { IsDestroyed: false } box)
        {
            Transform.SetParent(null, true);
            if (box.Transform.Parent?.Parent is { } boxHolder)
                boxHolder.GameObject.SetActive(false);
            else
                Log.Warn($"'{box.Name}' (ShoeBox) has no grandparent to hide; the old box stays in the scene.");
        }

        if (ScreenItemDisplay.Instance is { IsDestroyed: false } screen)
            screen.ResetText();

        // The last child is never hidden by a new order.
        for (int i = 0; i < Transform.ChildCount - 1; i++)
            Transform.GetChild(i).GameObject.SetActive(false);

        Transform.SetPositionAndRotation(startPosOfShoes, startRotOfShoes);

        currentShoeObject = newShoeObject;
        if (newShoeObject.isVIP)
        {
            if (blockClick is null)
                Log.Warn($"'{Name}' (ShoeSelectionManager) has no blockClick to show for the VIP order '{newShoeObject.name}'.");
            else
                blockClick.SetActive(true);
        }

        if (GetComponent<TutorialSpawner>() is { } tutorial)
            tutorial.SpawnTutorial();
        else
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no TutorialSpawner; no hint is shown for the pair.");

        SelectShoe("", true);
        SetUpPriceForShoe(newShoeObject.priceOfShoe);
    }

    /// <summary>Shows a random unlocked pair; <paramref name="nameOfShoe"/> is not used.</summary>
    public void SelectShoe(string nameOfShoe, bool shouldEnableShoe)
    {
        string chosen = ChoosenRandomShoeName();

        if (GetComponent<MoveObject>() is { } mover)
            mover.ResetTargetIndex();
        else
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no MoveObject to send back to its first target.");

        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(true);

        if (chosen.Length == 0)
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no unlocked shoe to show; the shoe models are left as they are.");
        else
        {
            SwitchModels(shoe1, chosen, nameof(shoe1));
            SwitchModels(shoe2, chosen, nameof(shoe2));
        }

        currentlyActivePriceTag = GetComponentInChildren<PriceTag>(includeInactive: true);
        if (currentlyActivePriceTag is null)
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no PriceTag among its children; the pair has no price.");
        else
            currentlyActivePriceTag.GameObject.SetActive(true);

        if (!shouldEnableShoe)
            return;
        if (Transform.ChildCount == 0)
        {
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no pair object (child 0) to show.");
            return;
        }
        currentlySelectedShoe = Transform.GetChild(0).GameObject;
        currentlySelectedShoe.SetActive(true);
        foreach (var click in currentlySelectedShoe.GetComponentsInChildren<OnClickedEvent>())
            click.CanClickAgain();
        poofParticle?.Play();
    }

    /// <summary>Gives the pair's tag its price, hidden until scanned.</summary>
    public void SetUpPriceForShoe(float newPrice)
    {
        if (currentlyActivePriceTag is { IsDestroyed: false } tag)
            tag.SetItemPrice(newPrice);
        else
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no active price tag to price at {Numbers.Display(newPrice)}.");
    }

    /// <summary>A name drawn uniformly among the unlocked shoes; the first shoe is unlocked first, so it is always
    /// among them. Empty when no listed name is unlocked.</summary>
    public string ChoosenRandomShoeName()
    {
        World.Preferences.SetInt(PrefKeys.FirstShoeUnlockedOnShelf, 1);
        CreateListForAvailableShoesToChooseFrom();
        if (shoesAvailableList.Count == 0)
            return "";
        return shoesAvailableList[Random.Range(0, shoesAvailableList.Count)];
    }

    /// <summary>Rebuilds the list of unlocked names, in the order of <see cref="nameOfShoesToCheck"/>.</summary>
    public void CreateListForAvailableShoesToChooseFrom()
    {
        shoesAvailableList.Clear();
        foreach (var name in nameOfShoesToCheck)
        {
            if (name is not null && World.Preferences.GetInt(PrefKeys.ShoeUnlockedOnShelf(name), 0) == 1)
                shoesAvailableList.Add(name);
        }
    }

    private void SwitchModels(GameObject? holder, string chosen, string field)
    {
        if (holder is null)
        {
            Log.Warn($"'{Name}' (ShoeSelectionManager) has no {field} holder of shoe models.");
            return;
        }
        foreach (var child in holder.Transform.Children.ToArray())
        {
            var model = child.GameObject;
            if (model.Name == chosen)
            {
                currentlySelectedShoe = model;
                model.SetActive(true);
            }
            else if (!model.Name.Contains(PriceChildMarker, StringComparison.Ordinal))
            {
                model.SetActive(false);
            }
        }
    }

    private void RecordStartPlacement()
    {
        startPosOfShoes = Transform.Position;
        startRotOfShoes = Transform.WorldRotation;
    }
}

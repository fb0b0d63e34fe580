using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The VIP workshop's wiring with a memory: it opens a fresh workshop for the VIP at the counter, walks the
/// three stages (model and colour, painting, diamonds) and brings the finished pair to the counter, where the
/// checkout takes over. A button pressed out of turn does nothing.</summary>
public sealed class WorkshopConductor : Component
{
    public enum Stage { Closed, Model, Painting, Diamonds, Delivered }

    public MainGameManager? manager;
    public CheckoutConductor? checkout;
    /// <summary>Builds a fresh workshop at its place in the world; one per VIP order, since a workshop is used up.</summary>
    public Func<WorkshopParts>? build;
    public CustomizationBubbleImageSetup? bubble;
    public Transform? pairLeft;
    public Transform? pairRight;
    /// <summary>The counter's ordinary pair, hidden while a VIP waits for their own.</summary>
    public GameObject? pairRoot;
    public GameObject? storeHud;

    public Stage stage = Stage.Closed;
    public WorkshopParts? parts;
    private readonly List<GameObject> delivered = new();
    private int orderSeen = -1;

    /// <summary>What the prompt at the bottom says while a VIP is being served; null when the workshop has no say.</summary>
    public string? Prompt()
    {
        if (stage is Stage.Model or Stage.Painting or Stage.Diamonds)
            return "";
        if (stage == Stage.Closed && manager?.currentShoeObj is { isVIP: true } && CharacterController.FirstInQueue is not null
            && checkout?.step == CheckoutConductor.Step.PairShown)
            return "A VIP! Tap CUSTOMIZE in their bubble";
        return null;
    }

    protected override void Update()
    {
        // A new order clears the last VIP's pair off the counter's holders.
        if (manager is not null && manager.currentShoeIndex != orderSeen)
        {
            orderSeen = manager.currentShoeIndex;
            foreach (var shoe in delivered)
                if (!shoe.IsDestroyed)
                    Destroy(shoe);
            delivered.Clear();
            if (stage == Stage.Delivered)
                stage = Stage.Closed;
            bool vip = manager.currentShoeObj is { isVIP: true, gameType: ShoePurchaseScriptableObject.TypeOfGame.ShoeBuying };
            pairRoot?.SetActive(!vip);
            // A day that opens with a VIP: the customer was at the counter before there was an order to ask for, so
            // their bubble never opened on arrival; it opens now, or the day could not go on.
            if (vip && manager.currentShoeIndex == 1 && CharacterController.FirstInQueue is not null
                && bubble is { bubbleImageCanvas.ActiveSelf: false })
                bubble.EnableBubbleImage();
        }
    }

    /// <summary>The bubble's CUSTOMIZE button.</summary>
    public void OpenWorkshop()
    {
        if (stage != Stage.Closed || manager?.currentShoeObj is not { isVIP: true } || checkout?.step != CheckoutConductor.Step.PairShown)
            return;
        if (build is null)
        {
            Log.Warn($"'{Name}' (WorkshopConductor) has no workshop to open.");
            return;
        }
        checkout.PlayClick();
        bubble?.bubbleImageCanvas?.SetActive(false);
        bubble?.buttonCustomizeShoe?.SetActive(false);
        parts = build();
        storeHud?.SetActive(false);
        stage = Stage.Model;
        parts.Stages.NextStage();
    }

    public void OnModelChosen()
    {
        if (stage != Stage.Model || parts is null)
            return;
        checkout?.PlayClick();
        stage = Stage.Painting;
        parts.Stages.NextStage();
    }

    public void OnShuffleColour()
    {
        if (stage != Stage.Model || parts is null)
            return;
        checkout?.PlayClick();
        parts.Colour?.ChooseRandomColor();
    }

    public void OnPaintingDone()
    {
        if (stage != Stage.Painting || parts is null)
            return;
        checkout?.PlayClick();
        stage = Stage.Diamonds;
        parts.Stages.DisableAllHighlightableShoeParts();
        parts.Stages.NextStage();
    }

    /// <summary>The diamond stage's next button, pressed by the box when the last place is filled.</summary>
    public void OnDiamondsDone()
    {
        if (stage != Stage.Diamonds || parts is null)
            return;
        StartSequence(DeliverSoon());
    }

    private System.Collections.IEnumerator DeliverSoon()
    {
        // A moment to admire the last gem.
        yield return Wait.Seconds(1f);
        Deliver();
    }

    private void Deliver()
    {
        if (parts is null || stage != Stage.Diamonds)
            return;
        stage = Stage.Delivered;
        var shoe = parts.Shoe;
        // At the counter the pair's own collider takes the tap; the parts' no longer may.
        foreach (var c in shoe.GetComponentsInChildren<Collider>(includeInactive: true))
            c.Enabled = false;
        pairRoot?.SetActive(true);
        var atCash = shoe.GetComponent<CustomizedShoeAtCash>()!;
        atCash.targetParent = pairLeft?.GameObject;
        atCash.targetParent2 = pairRight?.GameObject;
        atCash.MoveToCashier();
        delivered.Add(shoe);
        if (pairRight is not null && pairRight.ChildCount > 0 && pairRight.GetChild(pairRight.ChildCount - 1).GameObject is { Name: var n } copy && n == shoe.Name)
            delivered.Add(copy);
        if (ShoeSelectionManager.Instance?.blockClick is { } block)
            block.SetActive(false);
        Destroy(parts.Root);
        parts = null;
        storeHud?.SetActive(true);
    }
}

/// <summary>The pieces of one built workshop the conductor drives.</summary>
public sealed class WorkshopParts
{
    public required GameObject Root { get; init; }
    public required ShoeCustomizationManager Stages { get; init; }
    /// <summary>The VIP's shoe: parts that take paint, diamond places, and what brings it to the counter.</summary>
    public required GameObject Shoe { get; init; }
    public ChooseColorVersionForShoe? Colour { get; init; }
    public required PaintChannelCounter Paint { get; init; }
    public required DiamondBoxContainer Diamonds { get; init; }
    public required BrushMover Brush { get; init; }
    public required IReadOnlyList<PaintingBucket> Pots { get; init; }
    public required IReadOnlyList<HighlightableShoePart> PaintParts { get; init; }
}

using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The drag hint's hand slides from the terminal to the card the customer holds out, wherever that card
/// is on the screen, along a faint line between them.</summary>
public sealed class DragHintPath : Component
{
    public const float Period = 1.4f;

    public Transform? hand;
    public Transform? path;
    /// <summary>Where the hand starts, beside the point the hint marks.</summary>
    public Vector2 handStart = new(0f, -30f);

    private bool aiming;

    protected override void LateUpdate()
    {
        if (hand is null || World.MainCamera is not { } camera || Card() is not { } card)
            return;
        if (!aiming)
        {
            // The hint's own sideways slide would point anywhere; from now on the hand follows the card.
            aiming = true;
            GetComponent<LegacyAnimation>()?.Stop();
        }
        var cardScreen = camera.WorldToScreenPoint(card.Position);
        var from = UiRect.Of(GameObject).ScreenPosition;
        var delta = new Vector2(cardScreen.X, cardScreen.Y) - from;
        float t = Time.Time % Period / Period;
        // Out to the card, a short rest there, back.
        float reach = t < 0.45f ? Ease(t / 0.45f) : t < 0.6f ? 1f : 1f - Ease((t - 0.6f) / 0.4f);
        hand.LocalPosition = new Vector3(handStart.X + delta.X * reach, handStart.Y + delta.Y * reach, 0f);
        if (path is not null)
        {
            float length = delta.Length();
            var rect = UiRect.Of(path.GameObject);
            rect.Place(new(0.5f, 0.5f), delta / 2f, new(length, 10f));
            path.LocalRotation = Rotation.Euler(0f, 0f, MathF.Atan2(delta.Y, delta.X) * Rotation.Rad2Deg);
        }
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);

    private static Transform? Card()
    {
        if (CharacterController.FirstInQueue?.card is not { ActiveInHierarchy: true } holder)
            return null;
        foreach (var child in holder.Transform.Children)
            if (child.GameObject.ActiveSelf)
                return child;
        return holder.Transform;
    }
}

using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A sideways carousel of 3D items: dragged or stepped with buttons, the row always comes to rest on one item's snap point, with a soft edge past the first and last.</summary>
public class HorizontalScroll3D : Component
{
    /// <summary>Seconds drags stay ignored after a step button.</summary>
    public const float ButtonDragPause = 0.1f;

    /// <summary>The row that moves along world x.</summary>
    public GameObject? target;
    /// <summary>Rest positions, one per item, first to last.</summary>
    public GameObject[] snapPoints = [];
    /// <summary>World units per second per unit of horizontal pointer motion.</summary>
    public float maxScrollSpeed = 10f;
    /// <summary>Seconds of a snap's movement.</summary>
    public float snapSpeed = 0.2f;
    /// <summary>World distance past the first or last snap point over which the drag speed falls to 0.</summary>
    public float boundaryOffset = 1f;
    public UiButton? previousButton;
    public UiButton? nextButton;
    /// <summary>The row's current x.</summary>
    public float targetPosition;
    public bool isDragging;
    /// <summary>A snap is running, or drags are switched off.</summary>
    public bool isSnapping;
    public int currentSnapIndex;
    /// <summary>Drags are ignored shortly after a button press.</summary>
    public bool ignoreDrag;

    private static readonly WaitSeconds ButtonPause = new(ButtonDragPause);
    private Sequence? snap;

    protected override void OnEnable()
    {
        targetPosition = RowX;
        isDragging = false;
        isSnapping = false;
        // The pause after a button dies with the object; left set, it would block drags for good.
        ignoreDrag = false;
        if (snapPoints.Length == 0) World.Logger.Warn($"'{Name}' (HorizontalScroll3D) has no snap points; it stays where it is.");
        SnapToClosestPoint();
        UpdateButtonStates();
    }

    protected override void Update()
    {
        if (isSnapping || ignoreDrag) return;
        bool pressed = Input.PointerDown;
        if (pressed) isDragging = true;
        if (Input.PointerUp)
        {
            isDragging = false;
            SnapToClosestPoint();
        }
        // The press frame's motion is the jump from wherever the pointer was before (a finger lands anywhere), not a drag.
        else if (!pressed && isDragging && Input.PointerHeld && snapPoints.Length > 0 && target is not null)
        {
            float left = snapPoints[0].Transform.Position.X;
            float right = snapPoints[^1].Transform.Position.X;
            float speed = CalculateScrollSpeed(RowX, left, right);
            SetRowX(targetPosition - Input.GetAxis("Mouse X") * speed * Time.DeltaTime);
        }
        UpdateButtonStates();
    }

    public void OnPreviousButtonClicked() => Step(-1);

    public void OnNextButtonClicked() => Step(+1);

    public void SetNonDraggable() => isSnapping = true;

    public void SetDraggable() => isSnapping = false;

    public void SnapToClosestPoint()
    {
        int nearest = ClosestIndex();
        if (nearest < 0) return;
        currentSnapIndex = nearest;
        StartSnap(targetPosition, snapPoints[nearest].Transform.Position.X);
        UpdateButtonStates();
    }

    public void SnapToIndex(int index)
    {
        if (index < 0 || index >= snapPoints.Length) return;
        currentSnapIndex = index;
        StartSnap(RowX, snapPoints[index].Transform.Position.X);
        UpdateButtonStates();
    }

    /// <summary>Moves the row over <see cref="snapSpeed"/> seconds, then holds it for half as long again before drags count.</summary>
    public IEnumerator SmoothSnap(float startPosition, float endPosition)
    {
        isSnapping = true;
        double begin = Time.TimeAsDouble;
        float t = 0f;
        while (t < 1.5f * snapSpeed)
        {
            float f = snapSpeed > 0f ? MathF.Min(1f, t / snapSpeed) : 1f;
            SetRowX(startPosition + f * (endPosition - startPosition));
            yield return null;
            t = (float)(Time.TimeAsDouble - begin);
        }
        SetRowX(endPosition);
        isSnapping = false;
        UpdateButtonStates();
    }

    /// <summary>Full speed between the end snap points, falling linearly to 0 at <see cref="boundaryOffset"/> beyond them.</summary>
    public float CalculateScrollSpeed(float currentX, float leftBoundary, float rightBoundary)
    {
        float overshoot;
        if (currentX < leftBoundary) overshoot = leftBoundary - currentX;
        else if (currentX > rightBoundary) overshoot = currentX - rightBoundary;
        else return maxScrollSpeed;
        float o = boundaryOffset > 0f ? overshoot / boundaryOffset : 1f;
        return maxScrollSpeed * (1f - MathF.Min(1f, MathF.Max(0f, o)));
    }

    public void UpdateButtonStates()
    {
        if (previousButton is not null) previousButton.Interactable = currentSnapIndex > 0;
        if (nextButton is not null) nextButton.Interactable = currentSnapIndex < snapPoints.Length - 1;
    }

    private void Step(int direction)
    {
        int nearest = ClosestIndex();
        if (nearest >= 0)
        {
            int wanted = nearest + direction;
            if (wanted >= 0 && wanted < snapPoints.Length) SnapToIndex(wanted);
            else SnapToClosestPoint();
        }
        ignoreDrag = true;
        StartSequence(ClearIgnoreDrag());
    }

    private IEnumerator ClearIgnoreDrag()
    {
        yield return ButtonPause;
        ignoreDrag = false;
    }

    /// <summary>The snap point nearest the row; the first in list order wins a tie.</summary>
    private int ClosestIndex()
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        float x = RowX;
        for (int i = 0; i < snapPoints.Length; i++)
        {
            if (snapPoints[i] is not { IsDestroyed: false } point) continue;
            float d = MathF.Abs(point.Transform.Position.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void StartSnap(float from, float to)
    {
        // Two snaps at once would fight over the row.
        StopSequence(snap);
        snap = StartSequence(SmoothSnap(from, to));
    }

    private float RowX => target is { IsDestroyed: false } t ? t.Transform.Position.X : targetPosition;

    private void SetRowX(float x)
    {
        targetPosition = x;
        if (target is not { IsDestroyed: false } t) return;
        var p = t.Transform.Position;
        t.Transform.Position = p with { X = x };
    }
}

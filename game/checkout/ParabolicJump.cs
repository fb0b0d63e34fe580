using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Moves a money piece along an arc to a target (a register slot or the tray), then hands it to its new
/// parent, adjusts the change counter while change is given and lets the slot re-lay out its row.</summary>
public sealed class ParabolicJump : Component
{
    static ParabolicJump() => ClassWide.OnSceneReset(() => alive.Clear());

    private static readonly List<ParabolicJump> alive = new();

    /// <summary>Every piece of the scene that has come to life and not been destroyed, in no particular order: asking
    /// which pieces are in flight needs no search of the whole scene.</summary>
    public static IReadOnlyList<ParabolicJump> Alive => alive;

    protected override void Awake() => alive.Add(this);

    protected override void OnDestroy() => alive.Remove(this);

    /// <summary>Resource path of the landing marker template.</summary>
    public const string JumpEndPath = "ParabolicJumpEnd";
    /// <summary>Name part that marks a piece's wave object among its children.</summary>
    public const string WaveObjectMarker = "waveanim";
    /// <summary>How close counts as arrived, for the sink to height 0 and for the arc.</summary>
    public const float ArrivalTolerance = 0.01f;
    /// <summary>Horizontal distance at which the arc reaches its full height.</summary>
    public const float FullHeightDistance = 10f;
    /// <summary>After a finish, further finish requests are ignored this long.</summary>
    public const float FinishGuardSeconds = 0.1f;

    public bool onParabolicJumpTryToEnableWaveMoney;
    public string waveBackMoneyAnimName = "";
    public GameObject? waveMoneyObj;
    /// <summary>Place a landing marker at the target of each jump.</summary>
    public bool spawnJumpEndMarker = true;
    public bool yMovementIsFixed;
    public bool doNotRotateLookForward;
    public float simpleMovementSpeed = 5f;
    public float minJumpHeight = 0.1f;
    public float maxJumpHeight = 0.45f;
    public float jumpDuration = 0.45f;
    public Vector3 targetPositionOffset;
    /// <summary>Never written here; whether it is set picks which rotation offset applies in flight.</summary>
    public GameObject? parentAtStartOfJump;
    public Vector3 applyRotationOffsetAtDealing;
    public Vector3 applyRotationOffsetAtStackChanging;

    public Vector3 startPosition;
    public Vector3 previousPosition;
    public float startTime;
    public bool isJumping;
    public Vector3 currentTarget;
    /// <summary>Arc height of the current jump.</summary>
    public float jumpHeight;
    public GameObject? targetParentAtEnd;
    public GameObject? jumpEndObject;
    public bool canFinishJumping = true;

    private Sequence? flight;

    public bool IsJumping() => isJumping;

    public void CanFinishJumpingAgain() => canFinishJumping = true;

    /// <summary>Starts a jump toward <paramref name="targetPos"/> (world coordinates unless <paramref name="isLocalPos"/>,
    /// then in <paramref name="targetParent"/>'s space); the piece takes <paramref name="targetParent"/> as parent on landing.</summary>
    public void SimpleJump(Vector3 targetPos, bool isLocalPos, GameObject? targetParent)
    {
        ShowWaveObject();

        if (Body is { } body)
            body.IsKinematic = true;
        targetParentAtEnd = targetParent;
        if (isLocalPos && targetParent is not null)
            targetPos = targetParent.Transform.TransformPoint(targetPos);
        var target = targetPos + targetPositionOffset;

        isJumping = true;
        if (spawnJumpEndMarker)
            PlaceLandingMarker(target);
        if (yMovementIsFixed)
            target.Y = 0f;
        startPosition = previousPosition = Transform.Position;

        jumpHeight = CalculateJumpHeight(startPosition, target);
        startTime = Time.Time;
        currentTarget = target;

        // A new jump replaces one still in flight rather than racing it.
        StopSequence(flight);
        flight = StartSequence(Fly());
    }

    /// <summary>Arc height for a jump: grows with horizontal distance up to the full height at 10 units, and is
    /// never less than half the height difference.</summary>
    public float CalculateJumpHeight(Vector3 start, Vector3 target)
    {
        float d = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(target.X, target.Z));
        float h = minJumpHeight + MathF.Min(d / FullHeightDistance, 1f) * (maxJumpHeight - minJumpHeight);
        return MathF.Max(h, MathF.Abs(target.Y - start.Y) / 2f);
    }

    /// <summary>The arc point at <paramref name="time"/> (0 at launch, 1 on the target): the straight line, clamped to
    /// its ends, lifted by a sine of the unclamped time.</summary>
    public static Vector3 CalculateJumpArc(Vector3 start, Vector3 target, float height, float time)
    {
        var p = start + (target - start) * Math.Clamp(time, 0f, 1f);
        p.Y += height * MathF.Sin(MathF.PI * time);
        return p;
    }

    /// <summary>Ends the current jump at once: the piece snaps to the target and takes its new parent.</summary>
    public void FinishJumping()
    {
        if (!canFinishJumping)
            return;
        canFinishJumping = false;
        Invoke(nameof(CanFinishJumpingAgain), FinishGuardSeconds);

        StopSequence(flight);
        flight = null;

        Transform.Position = currentTarget;
        isJumping = false;
        var body = Body;
        if (body is not null)
            body.IsKinematic = true;

        if (targetParentAtEnd is { IsDestroyed: false } parent)
        {
            Transform.SetParent(parent.Transform);
            Transform.SetAsLastSibling();
        }
        else if (targetParentAtEnd is not null)
            Log.Warn($"'{Name}' (ParabolicJump) landed, but its new parent is gone; it stays where it is.");

        var slot = GetComponentInParent<SpaceChildrenEvenly>();
        if (CashierCounterManager.Instance is { isCheckingForChange: true } counter)
        {
            if (body is not null)
                body.IsKinematic = false;
            float value = MoneyCurrency.Of(GameObject)?.GetValue() ?? 0f;
            if (slot is null)
            {
                // Given as change: it lies on the tray under physics.
                counter.IncreaseCounter(-value);
                return;
            }
            counter.IncreaseCounter(value);
        }

        if (slot is null)
            return;
        if (body is not null)
            body.IsKinematic = true;
        Transform.LocalRotation = Rotation.Euler(slot.GetRotationOfChild());
        slot.OrderChildren(-1);
    }

    private Rigidbody? Body => GetComponent<Rigidbody>();

    private IEnumerator Fly()
    {
        if (yMovementIsFixed)
        {
            while (MathF.Abs(Transform.Position.Y) > ArrivalTolerance)
            {
                var p = Transform.Position;
                float step = simpleMovementSpeed * Time.DeltaTime;
                p.Y = MathF.Abs(p.Y) <= step ? 0f : p.Y - MathF.Sign(p.Y) * step;
                Transform.Position = p;
                yield return null;
            }
        }

        while (Vector3.Distance(Transform.Position, currentTarget) > ArrivalTolerance)
        {
            float t = jumpDuration > 0f ? (Time.Time - startTime) / jumpDuration : 1f;
            var point = CalculateJumpArc(startPosition, currentTarget, jumpHeight, t);
            Transform.Position = point;
            if (!doNotRotateLookForward && point != previousPosition)
            {
                // The piece faces back along its path.
                Transform.LookAt(previousPosition, Vector3.UnitY);
                var offset = parentAtStartOfJump is null ? applyRotationOffsetAtDealing : applyRotationOffsetAtStackChanging;
                if (offset == Vector3.Zero)
                    Transform.Rotate(Vector3.UnitZ, 90f, Space.Self);
                else
                    Transform.Rotate(offset, Space.Self);
            }
            previousPosition = point;
            yield return null;
        }

        flight = null;
        FinishJumping();
    }

    private void ShowWaveObject()
    {
        if (!onParabolicJumpTryToEnableWaveMoney)
            return;
        if (waveMoneyObj is null)
        {
            foreach (var child in Transform.Children.ToArray())
            {
                if (child.GameObject.Name.ToLowerInvariant().Contains(WaveObjectMarker, StringComparison.Ordinal))
                {
                    waveMoneyObj = child.GameObject;
                    waveMoneyObj.SetActive(true);
                    if (GetComponent<CashSkinSelector>() is { } skins
                        && waveMoneyObj.GetComponentInChildren<CashSkinSelector>(includeInactive: true) is { } waveSkins)
                    {
                        waveSkins.currentSkinIndex = skins.currentSkinIndex;
                        waveSkins.ChooseSkin(skins.currentSkinIndex);
                    }
                }
                else
                    child.GameObject.SetActive(false);
            }
        }
        if (waveMoneyObj is null)
        {
            Log.Warn($"'{Name}' (ParabolicJump) has no child named with \"{WaveObjectMarker}\" to wave with.");
            return;
        }

        var wave = waveMoneyObj.GetComponentInChildren<LegacyAnimation>();
        if (wave is null)
        {
            Log.Warn($"The wave object '{waveMoneyObj.Name}' of '{Name}' has no animation to play.");
            return;
        }
        if (GetComponentInParent<SpaceChildrenEvenly>() is not null)
            wave.Play();
        else
            wave.Play(waveBackMoneyAnimName);
    }

    private void PlaceLandingMarker(Vector3 target)
    {
        var template = World.Templates.Load(JumpEndPath);
        if (template is null)
        {
            Log.Warn($"'{Name}' (ParabolicJump) found no \"{JumpEndPath}\" template; this jump lands by distance alone.");
            return;
        }
        var marker = Instantiate(template, target, Quaternion.Identity);
        if (marker.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } look)
            look.Enabled = false;
        if (marker.GetComponent<ParabolicJumpEnd>() is { } end)
            end.objectToPosition = GameObject;
        else
            Log.Warn($"The landing marker '{marker.Name}' carries no ParabolicJumpEnd, so it cannot end the jump of '{Name}'.");
        jumpEndObject = marker;
    }
}

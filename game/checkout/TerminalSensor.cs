/*
 * Turns contact with a card or phone collider into a one-time OnScanned event. The trigger
 * callbacks only set isScanning and swap the running light sequence, while Update turns that flag
 * into progress frame by frame. The lights run on their own timed steps, so they do not measure
 * progress. Start has to fill materials before either light sequence has anything to recolour.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The card terminal's contact sensor: lights up while it touches the customer's card or phone and completes
/// the payment after a short unbroken contact. It completes once in its lifetime.</summary>
public class TerminalSensor : Component
{
    public const float LightUpStep = 0.1f;
    public const float LightDownStep = 0.05f;

    /// <summary>The light strip; material slots 1 and up are the lights.</summary>
    public MeshRenderer? meshRenderer;
    public Color goodColor = Color.Green;
    public Color badColor = Color.Red;
    public EventHook OnScanned = new();
    public float progressDebugOnly;
    /// <summary>
    /// Progress per second, where 1 is complete: at 2, contact from zero takes about 0.5 s.
    /// </summary>
    public float progressSpeed = 2f;
    public float decreaseSpeed = 1f;
    public bool isScanning;
    public bool isScanned;
    public Collider? collidingSensor;
    /// <summary>The renderer's own material instances, so recolouring never touches a shared material.</summary>
    public Material[] materials = [];

    private Sequence? lights;

    protected override void Start()
    {
        if (meshRenderer is null)
        {
            // Materials stays empty here, so both light loops end at once while scanning still
            // works.
            Log.Warn($"'{Name}' (TerminalSensor) has no meshRenderer; its lights stay dark.");
            return;
        }
        var own = meshRenderer.Materials;
        materials = new Material[own.Count];
        for (int i = 0; i < own.Count; i++)
        {
            materials[i] = new Material(own[i]);
            own[i] = materials[i];
        }
        for (int i = 1; i < materials.Length; i++)
            materials[i].Color = badColor;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCard(other))
            return;
        collidingSensor = other;
        isScanning = true;
        // Both sequences write the same colours, so the old one must stop or it would keep
        // recolouring against the new one.
        StopSequence(lights);
        lights = StartSequence(LightUp());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsCard(other))
            return;
        isScanning = false;
        StopSequence(lights);
        lights = StartSequence(LightDown());
    }

    protected override void Update()
    {
        if (isScanned)
            return;
        if (isScanning)
        {
            progressDebugOnly += Time.DeltaTime * progressSpeed;
            if (progressDebugOnly >= 1f)
            {
                progressDebugOnly = 1f;
                // Set before the event, so handlers already see the finished state and later
                // frames return early.
                isScanned = true;
                OnScanned.Invoke();
            }
        }
        else
        {
            // Lost contact drains progress instead of resetting it: 0.3 s of contact gives 0.6,
            // and a 0.2 s gap leaves 0.4.
            progressDebugOnly = MathF.Max(0f, progressDebugOnly - Time.DeltaTime * decreaseSpeed);
        }
    }

    /// <summary>Lowers the paying customer's arm and has them cheer.</summary>
    public void HandDownOfCurrentCustomer()
    {
        if (CharacterController.FirstInQueue is not { IsDestroyed: false } customer)
        {
            Log.Warn($"'{Name}' (TerminalSensor): no customer is at the counter to lower the card.");
            return;
        }
        customer.HandDown();
        customer.SetTrigger_Win();
    }

    private static bool IsCard(Collider other)
    {
        // Lower-casing makes the match ignore case, so "Bank_Card_01" counts.
        string name = other.GameObject.Name.ToLowerInvariant();
        return name.Contains("bank_card") || name.Contains("phone");
    }

    private IEnumerator LightUp()
    {
        for (int i = 1; i < materials.Length; i++)
        {
            materials[i].Color = goodColor;
            yield return Wait.Seconds(LightUpStep);
        }
    }

    private IEnumerator LightDown()
    {
        // Runs backwards, so the last light goes out first; with four materials the order is 3, 2,
        // 1.
        for (int i = materials.Length - 1; i >= 1; i--)
        {
            materials[i].Color = badColor;
            yield return Wait.Seconds(LightDownStep);
        }
    }
}

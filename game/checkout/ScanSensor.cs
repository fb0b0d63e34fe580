using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The hand scanner: touching a price tag's sensor for a short unbroken time completes a scan, and a dial
/// turns with the progress.</summary>
public class ScanSensor : Component
{
    public const string TagSensorName = "pricetagsensor";
    /// <summary>The dial's turn at full progress, about its local z axis.</summary>
    public const float DialEndDegrees = -8f;

    public Color goodColor = Color.Green;
    public Color badColor = Color.Red;
    /// <summary>The scanner's own renderer.</summary>
    public MeshRenderer? renderer;
    public EventHook OnScanned = new();
    public float progressDebugOnly;
    public float progressSpeed = 2f;
    public float decreaseSpeed = 1f;
    public bool isScanning;
    public bool isScanned;
    public Collider? collidingSensor;
    /// <summary>The dial that turns with the progress.</summary>
    public GameObject? rotatingSlice;
    public Quaternion minRotation = Quaternion.Identity;
    public Quaternion maxRotation = Quaternion.Identity;

    protected override void OnEnable()
    {
        // A new scan, but the progress carries over.
        isScanning = false;
        isScanned = false;
    }

    protected override void Start()
    {
        renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material is { } shared)
            renderer.Material = new Material(shared); // its own copy, so recolouring touches no other object
        SetColor(badColor);

        if (rotatingSlice is null)
            Log.Warn($"'{Name}' (ScanSensor) has no rotatingSlice; the dial does not turn.");
        else
            minRotation = rotatingSlice.Transform.LocalRotation;
        maxRotation = Rotation.Euler(0f, 0f, DialEndDegrees);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTagSensor(other))
            return;
        collidingSensor = other;
        SetColor(goodColor);
        isScanning = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTagSensor(other))
            return;
        SetColor(badColor);
        isScanning = false;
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
                isScanned = true;
                OnScanned.Invoke();
            }
        }
        else
        {
            progressDebugOnly = MathF.Max(0f, progressDebugOnly - Time.DeltaTime * decreaseSpeed);
        }
        if (rotatingSlice is { IsDestroyed: false })
            rotatingSlice.Transform.LocalRotation = Quaternion.Slerp(minRotation, maxRotation, progressDebugOnly);
    }

    /// <summary>Shows the price of the tag the scanner touched last.</summary>
    public void ShowPriceOfCollidingPriceTagSensor()
    {
        if (collidingSensor is null || collidingSensor.IsDestroyed)
        {
            Log.Warn($"'{Name}' (ScanSensor) has touched no price tag sensor; no price is shown.");
            return;
        }
        if (collidingSensor.GetComponentInParent<PriceTag>() is { } tag)
            tag.ShowPrice();
        else
            Log.Warn($"'{Name}' (ScanSensor): the sensor '{collidingSensor.Name}' belongs to no PriceTag; no price is shown.");
    }

    private static bool IsTagSensor(Collider other) => other.GameObject.Name.ToLowerInvariant().Contains(TagSensorName);

    private void SetColor(Color color)
    {
        if (renderer?.Material is { } material)
            material.Color = color;
    }
}

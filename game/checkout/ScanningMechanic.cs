using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows its children, the scanners, one at a time, and fires hooks when scanning starts and ends.</summary>
public class ScanningMechanic : Component
{
    public EventHook OnScanningStart = new();
    public EventHook OnScanningEnd = new();
    public int currentScannerIndex;

    public void StartScanningMechanic() => OnScanningStart.Invoke();

    public void EndScanningMechanic() => OnScanningEnd.Invoke();

    /// <summary>Hides the scanner shown last and shows the next one.</summary>
    public void EnableNextScanner()
    {
        DisableCurrentScanner();
        if (currentScannerIndex < 0 || currentScannerIndex >= Transform.ChildCount)
        {
            Log.Warn($"'{Name}' (ScanningMechanic) has no scanner {currentScannerIndex} to show.");
            return;
        }
        Transform.GetChild(currentScannerIndex).GameObject.SetActive(true);
        currentScannerIndex++;
    }

    public void DisableCurrentScanner()
    {
        int shown = currentScannerIndex - 1;
        if (shown >= 0 && shown < Transform.ChildCount)
            Transform.GetChild(shown).GameObject.SetActive(false);
    }
}

using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>What a balance display does after every change: bump its money display and have every shop row judge
/// the new balance.</summary>
internal static class WalletRefresh
{
    /// <summary>Plays the default clip of every animation at or below the display; one still bumping is left to finish.</summary>
    public static void Bump(Component display)
    {
        foreach (var bump in display.GetComponentsInChildren<LegacyAnimation>())
        {
            if (!bump.IsPlaying)
                bump.Play();
        }
    }

    /// <summary>Every active row judges its affordability again; <paramref name="buyingRow"/> is told it made the purchase.</summary>
    public static void RejudgeShopRows(World world, IShopRow? buyingRow)
    {
        foreach (var row in world.FindObjectsOfType<IShopRow>())
        {
            if (buyingRow is not null && ReferenceEquals(row, buyingRow))
                row.DecideIfCanAffordIt(true);
            else
                row.DecideIfCanAffordIt();
        }
    }
}

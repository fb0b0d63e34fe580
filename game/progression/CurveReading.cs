using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>How stat-like assets read their authored curves at a saved level: a missing or empty curve is reported
/// once per asset and curve and reads 0, so a broken asset shows 0 instead of stopping the shop.</summary>
internal static class CurveReading
{
    public static float Evaluate(AnimationCurve? curve, int level, DataAsset owner, string curveName, ref bool reported)
    {
        if (curve is { Keys.Count: > 0 })
            return curve.Evaluate(level);
        if (!reported)
        {
            reported = true;
            Log.Warn($"'{owner.name}' ({owner.GetType().Name}) has no keys on its {curveName}; it reads 0 at every level.");
        }
        return 0f;
    }

    /// <summary>The preference store of the running world; assets are read only while one runs.</summary>
    public static PreferenceStore Preferences =>
        World.Current?.Preferences ?? throw new InvalidOperationException("A saved level was read with no world running.");
}

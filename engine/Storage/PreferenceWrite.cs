namespace SoleRegister.Engine;

/// <summary>One value of a unit of writes given to <see cref="PreferenceStore.SetAll"/>: an integer or a string under a key.</summary>
public readonly record struct PreferenceWrite(string Key, int Number, string? Text)
{
    public static PreferenceWrite Int(string key, int value) => new(key, value, null);

    public static PreferenceWrite String(string key, string value) => new(key, 0, value);
}

using System.Collections.Concurrent;
using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// The pixel sizes of the pictures images can show, by id. Content registers each procedural picture or shipped
/// file at start-up; images use it for their native size and for keeping a picture's aspect.
/// </summary>
public static class Sprites
{
    private static readonly ConcurrentDictionary<string, Vector2> Sizes = new(StringComparer.Ordinal);

    public static void Register(string id, int width, int height)
    {
        if (string.IsNullOrEmpty(id) || width <= 0 || height <= 0)
        {
            (Logger.Ambient ?? Logger.Console).Warn($"A picture was registered as '{id}' with size {width}×{height}; it needs an id and a positive size, so it was skipped.");
            return;
        }
        Sizes[id] = new Vector2(width, height);
    }

    public static bool Contains(string id) => Sizes.ContainsKey(id);

    public static bool TryGetSize(string? id, out Vector2 size)
    {
        if (id is not null && Sizes.TryGetValue(id, out size)) return true;
        size = default;
        return false;
    }
}

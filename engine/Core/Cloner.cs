/*
 * Duplicates an object tree in two passes and keeps the registry of templates looked up by path.
 * The first pass walks the tree, makes shallow copies of the components and records each source
 * and its copy in a map. Only when that map is complete does the second pass rewrite reference
 * fields through it, since a field may point at an object copied later in the walk. A last loop
 * then lets the components drop state they must not share. The reflection results are cached in
 * static dictionaries, used under a lock.
 */
using System.Collections;
using System.Reflection;

namespace SoleRegister.Engine;

/// <summary>Copies a hierarchy with its components; references into the copied hierarchy point at the copies.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, World world)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot merge two
        // sources into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, world, null, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        // Runs after the whole remap, so a hook sees finished fields throughout the copy. An
        // AudioSource arrives here with the source's voice still in main and a new list holding
        // the same one-shot voices; its OnCloned discards both.
        foreach (var pair in map)
            if (pair.Value is Component c) c.OnCloned();
        return copy;
    }

    private static GameObject CopyTree(GameObject src, World world, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, world, null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent, false);
        // Written after SetParent, so the copy ends with the source's local pose whatever
        // parenting did to it.
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps that
            // reference.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            // The shallow copy carries the source's owner, lifecycle flags and update slots.
            // Clearing them must come before Attach, because the reset also sets the owner to
            // null.
            cc.ResetForCopy();
            cc.Attach(dst);
            dst.AttachClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, world, dst.Transform, map);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case GameObject or Transform or Component:
                // A reference to something outside the copied tree is kept as it is.
                return map.TryGetValue(v, out var m) ? m : v;
            case EventHook hook:
                // Unlike plain fields, hooks are handed null for an object outside the tree, which
                // leaves CloneRemapped to decide what to do with it.
                return hook.CloneRemapped(o => map.TryGetValue(o, out var x) ? x : null);
            case Delegate:
            case string:
                return v;
            case Array array:
                {
                    // The shallow copy shares the source's array, so it is cloned even when no
                    // element changes. Value-type elements need no further work; others recurse,
                    // which also copies nested arrays and lists.
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < copy.Length; i++)
                            if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // Lists are the copy's own, as if the template had been loaded again.
                    var copy = MakerOf(ListMakers, v.GetType(), nameof(NewList)).Invoke(list.Count);
                    foreach (var e in list) copy.Add(e is null ? null : RemapValue(e, map));
                    return copy;
                }
            default:
                // A type pattern cannot name an open generic, hence this check by definition.
                // Other classes fall through and stay shared: a source and its copy use the same
                // AudioClip.
                if (v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(EventHook<>))
                {
                    Func<object, object?> remap = o => map.TryGetValue(o, out var x) ? x : null;
                    return MakerOf(HookCopiers, v.GetType(), nameof(CopyHook)).Invoke(v, remap);
                }
                return v;
        }
    }

    // Reflection that binds a constructor or a method on every copy costs more than the copy itself: each list and
    // hook type gets its typed helper once.
    private static readonly Dictionary<Type, Func<int, IList>> ListMakers = new();
    private static readonly Dictionary<Type, Func<object, Func<object, object?>, object>> HookCopiers = new();

    private static IList NewList<T>(int capacity) => new List<T>(capacity);
    private static object CopyHook<T>(object hook, Func<object, object?> remap) => ((EventHook<T>)hook).CloneRemapped(remap);

    /// <summary>
    /// Closes the named helper over the type arguments of the given type, so List&lt;string&gt;
    /// yields NewList&lt;string&gt;. The helpers are found by name and must stay private static.
    /// </summary>
    private static TDelegate MakerOf<TDelegate>(Dictionary<Type, TDelegate> cache, Type generic, string helper) where TDelegate : Delegate
    {
        lock (cache)
        {
            if (!cache.TryGetValue(generic, out var maker))
            {
                var method = typeof(Cloner).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!;
                maker = method.MakeGenericMethod(generic.GetGenericArguments()).CreateDelegate<TDelegate>();
                cache[generic] = maker;
            }
            return maker;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields when asked about the derived type, so
            // each level is read separately. Stopping at Component leaves its owner and
            // bookkeeping fields alone.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) list.Add(f);
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}

/// <summary>Templates by resource path ("ParabolicJumpEnd", "Skins/Red", …), filled by content at start-up; they outlive scene loads.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly World world;

    internal TemplateRegistry(World world) => this.world = world;

    public void Register(string path, GameObject template)
    {
        // Only objects flagged as templates are accepted. Registering a path again replaces the
        // earlier entry, and paths are case-sensitive.
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' lives in a scene; register a template made with World.CreateTemplate.");
        templates[path] = template;
    }

    public bool Contains(string path) => templates.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, or null with a log line naming the path.</summary>
    public GameObject? Load(string path)
    {
        if (templates.TryGetValue(path, out var t)) return t;
        world.Logger.Warn($"No template is registered at '{path}'.");
        return null;
    }
}

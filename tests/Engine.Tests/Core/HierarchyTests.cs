/*
 * Checks the object tree: looking up components among children and parents, cloning templates,
 * finding templates by path, and changing parents. Obj builds small trees whose Tag labels make
 * the order of a search readable as one string. Linker holds references of several kinds, so that
 * one clone can show which of them are remapped into the copy.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>
/// Gives an object a label, so a search result can be compared as text.
/// </summary>
internal sealed class Tag : Component
{
    public string Label = "";
}

/// <summary>
/// Carries single references, a list, an array, plain values and hooks, because a clone has to
/// treat them differently. Both hook methods add to Pokes, which shows whose method a hook reached.
/// </summary>
internal sealed class Linker : Component
{
    public GameObject? Target;
    public Transform? TargetTransform;
    public Tag? TargetTag;
    public List<GameObject> Many = new();
    public Tag[] Tags = [];
    public EventHook OnPoke = new();
    public List<int> Counts = new();
    public EventHook<int> OnCount = new();
    public int Pokes;
    public void Poke() => Pokes++;
    public void Count(int n) => Pokes += n;
}

public class HierarchyTests
{
    /// <summary>
    /// Without a parent the object becomes a root. It is switched off last, after its tag has been
    /// added.
    /// </summary>
    private static GameObject Obj(World w, string name, Transform? parent = null, bool active = true, string? tag = null)
    {
        var go = w.CreateObject(name, parent);
        if (tag is not null) go.AddComponent<Tag>().Label = tag;
        if (!active) go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(false, "root,a,a1,b")]
    [InlineData(true, "root,a,a1,hidden,hidden1,b")]
    public void ChildrenLookUpIsDepthFirstSelfFirst(bool includeInactive, string expected)
    {
        using var world = TestWorlds.Create();
        GameObject? root = null;
        world.BuildScene(w =>
        {
            root = Obj(w, "root", tag: "root");
            var a = Obj(w, "a", root.Transform, tag: "a");
            Obj(w, "a1", a.Transform, tag: "a1");
            // Only this object is switched off. Its child hidden1 is active itself but must be
            // left out as well, since its parent is not.
            var hidden = Obj(w, "hidden", root.Transform, active: false, tag: "hidden");
            Obj(w, "hidden1", hidden.Transform, tag: "hidden1");
            Obj(w, "b", root.Transform, tag: "b");
        });
        var found = root!.GetComponentsInChildren<Tag>(includeInactive).Select(t => t.Label);
        Assert.Equal(expected, string.Join(",", found));
        // The single look-up must return the first entry of the full list, which is the root
        // itself.
        Assert.Equal(expected.Split(',')[0], root.GetComponentInChildren<Tag>(includeInactive)!.Label);
        Assert.Equal(expected, string.Join(",", world.FindObjectsOfType<Tag>(includeInactive).Select(t => t.Label)));
        // The filling forms start from an empty list, whatever a reused one held.
        var into = new List<Tag> { new() { Label = "stale" } };
        // The list still holds the "stale" tag here, and the second call below receives it filled
        // by this one. Appending instead of replacing would fail either comparison.
        world.FindObjectsOfType(into, includeInactive);
        Assert.Equal(expected, string.Join(",", into.Select(t => t.Label)));
        root.GetComponentsInChildren(into, includeInactive);
        Assert.Equal(expected, string.Join(",", into.Select(t => t.Label)));
    }

    [Fact]
    public void ParentLookUpIsNearestFirstAndSkipsInactiveUnlessAsked()
    {
        using var world = TestWorlds.Create();
        GameObject? leaf = null, mid = null;
        world.BuildScene(w =>
        {
            var top = Obj(w, "top", tag: "top");
            mid = Obj(w, "mid", top.Transform, tag: "mid");
            leaf = Obj(w, "leaf", mid.Transform);
        });
        // The leaf has no tag of its own, so the search climbs to mid before it reaches top.
        Assert.Equal("mid", leaf!.GetComponentInParent<Tag>()!.Label);
        Assert.Equal("mid,top", string.Join(",", leaf.GetComponentsInParent<Tag>().Select(t => t.Label)));
        mid!.SetActive(false);
        // With mid switched off the search passes over it and goes on to top, although the leaf is
        // now inactive in the hierarchy too.
        Assert.Equal("top", leaf.GetComponentInParent<Tag>()!.Label);
        Assert.Equal("mid", leaf.GetComponentInParent<Tag>(includeInactive: true)!.Label);
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheCopyAndKeepsOthers()
    {
        using var world = TestWorlds.Create();
        GameObject? outside = null;
        var template = world.CreateTemplate("coin");
        var child = world.CreateTemplate("face", template.Transform);
        var childTag = child.AddComponent<Tag>();
        var linker = template.AddComponent<Linker>();
        world.BuildScene(w => outside = Obj(w, "outside"));
        linker.Target = child;
        linker.TargetTransform = child.Transform;
        linker.TargetTag = childTag;
        // Mixes an object inside the template with one outside it: the first must become the
        // copy's own child, the second must stay the same object.
        linker.Many = new List<GameObject> { child, outside! };
        linker.Tags = [childTag];
        // Binds the hook to the template's own method; the clone's hook has to call the clone
        // instead.
        linker.OnPoke.Add(linker.Poke);
        linker.Counts = [3, 4];
        linker.OnCount.Add(linker.Count);

        var copy = world.Instantiate(template);
        var copyLinker = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(linker, copyLinker);
        Assert.Same(copyChild, copyLinker.Target);
        Assert.Same(copyChild.Transform, copyLinker.TargetTransform);
        Assert.Same(copyChild.GetComponent<Tag>(), copyLinker.TargetTag);
        Assert.Same(copyChild, copyLinker.Many[0]);
        Assert.Same(outside, copyLinker.Many[1]);
        // The list must be a new one, or a change to the copy's list would change the template's
        // as well.
        Assert.NotSame(linker.Many, copyLinker.Many);
        Assert.Same(copyChild.GetComponent<Tag>(), copyLinker.Tags[0]);

        copyLinker.OnPoke.Invoke();
        // One poke on the copy and none on the template prove that the hook was bound to the copy.
        Assert.Equal(1, copyLinker.Pokes);
        Assert.Equal(0, linker.Pokes);
        // A list of values and a hook that passes one are copied and rebound like the rest.
        Assert.Equal([3, 4], copyLinker.Counts);
        Assert.NotSame(linker.Counts, copyLinker.Counts);
        copyLinker.OnCount.Invoke(5);
        // The 5 passed to Count is added to the 1 left by the earlier poke, which gives 6, while
        // the template stays at 0.
        Assert.Equal(6, copyLinker.Pokes);
        Assert.Equal(0, linker.Pokes);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
        // A template made outside the scene still yields a copy that is active and stands among
        // the scene's roots.
        Assert.Contains(copy, world.ActiveScene.Roots);
    }

    [Fact]
    public void CloneOfAnInactiveTemplateStaysInactiveUntilShown()
    {
        using var world = TestWorlds.Create();
        world.BuildScene(_ => { });
        var template = world.CreateTemplate("hint");
        template.SetActive(false);
        var journal = new List<string>();
        template.AddComponent<Recorder>().Journal = journal;
        // The copy takes over the inactive state, so its creation hooks wait, as the empty list
        // below shows.
        var copy = world.Instantiate(template);
        // The copy owns its own list, as if the template had been loaded afresh.
        var copied = copy.GetComponent<Recorder>()!.Journal;
        Assert.NotSame(journal, copied);
        Assert.Empty(copied);
        copy.SetActive(true);
        // Showing the copy runs both hooks at once, without a step, and they write to the copy's
        // list only.
        Assert.Equal(new[] { "hint:Awake", "hint:OnEnable" }, copied);
        Assert.Empty(journal);
    }

    [Fact]
    public void TemplatesAreFoundByPathAndMissingOnesAreLogged()
    {
        // Builds the world with its own logger, so that the warning can be read back.
        var sink = new CaptureLogSink();
        using var world = new World(new WorldOptions { Logger = new Logger(sink) });
        var t = world.CreateTemplate("ParabolicJumpEnd");
        world.Templates.Register("ParabolicJumpEnd", t);
        Assert.Same(t, world.Templates.Load("ParabolicJumpEnd"));
        // A path that was not registered gives null rather than an exception, and the warning
        // names the path.
        Assert.Null(world.Templates.Load("Nope"));
        Assert.Contains(sink.Warnings, m => m.Contains("Nope"));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacement()
    {
        using var world = TestWorlds.Create();
        GameObject? a = null, b = null;
        world.BuildScene(w =>
        {
            a = Obj(w, "a");
            b = Obj(w, "b");
        });
        a!.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.WorldRotation = Rotation.Euler(10, 20, 30);
        b!.Transform.Position = new Vector3(-4, 0, 2);
        b.Transform.WorldRotation = Rotation.Euler(0, 90, 0);
        // The new parent is moved, turned and doubled in size, so an error in converting any of
        // the three would show.
        b.Transform.LocalScale = new Vector3(2, 2, 2);

        a.Transform.SetParent(b.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), a.Transform.Position) < 1e-4f);
        Assert.True(Rotation.Angle(Rotation.Euler(10, 20, 30), a.Transform.WorldRotation) < 0.01f);
        // To keep a world scale of 1 under a parent of scale 2, the local scale has to become 0.5.
        Assert.True(Vector3.Distance(Vector3.One, a.Transform.LossyScale) < 1e-4f);

        // The object b is a root, so its parent is null and this makes a root again. World
        // placement is not kept this time, so only its place among the roots is checked.
        a.Transform.SetParent(b.Transform.Parent, worldPositionStays: false);
        Assert.Contains(a, world.ActiveScene.Roots);
    }
}

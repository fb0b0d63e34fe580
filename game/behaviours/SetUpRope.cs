using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A scene set-up aid: turns its object and every descendant into the links of a rope, each hanging from the one before.</summary>
public class SetUpRope : Component
{
    /// <summary>Set to ask for one set-up; cleared when done.</summary>
    public bool addPhysics;
    public List<Transform> ropeParts = new();

    protected override void Update()
    {
        if (!addPhysics) return;
        addPhysics = false;

        foreach (var part in ropeParts)
        {
            if (part.GameObject.IsDestroyed) continue;
            Remove(part.GameObject.GetComponent<RopeHingeJoint>());
            Remove(part.GameObject.GetComponent<Rigidbody>());
            Remove(part.GameObject.GetComponent<CapsuleCollider>());
        }

        ropeParts = new List<Transform>();
        Collect(Transform, ropeParts);

        Rigidbody? previous = null;
        for (int i = 0; i < ropeParts.Count; i++)
        {
            var go = ropeParts[i].GameObject;
            var joint = go.GetComponent<RopeHingeJoint>() ?? go.AddComponent<RopeHingeJoint>();
            var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
            if (go.GetComponent<CapsuleCollider>() is null) go.AddComponent<CapsuleCollider>();
            if (i > 0) joint.connectedBody = previous;
            previous = body;
        }
    }

    private void Remove(Component? c)
    {
        if (c is not null) World.DestroyImmediate(c);
    }

    /// <summary>Depth first: a parent before its children, children in order.</summary>
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) Collect(child, into);
    }
}

using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>The parts of a built customer that the customer's components and arm constraint use.</summary>
public sealed class CustomerParts
{
    public required GameObject Root { get; init; }
    /// <summary>The right arm chain: shoulder (root), elbow (mid) and hand (tip).</summary>
    public required Transform RightShoulder { get; init; }
    public required Transform RightElbow { get; init; }
    public required Transform RightHand { get; init; }
    /// <summary>The point in the right hand where cash or a card is held.</summary>
    public required Transform HoldPoint { get; init; }
    /// <summary>Arm targets for holding out cash and a card, and the elbow's hint; children of the customer.</summary>
    public required Transform CashTarget { get; init; }
    public required Transform CardTarget { get; init; }
    public required Transform ElbowHint { get; init; }
    /// <summary>The arm constraint on the child "RightArmIK", aimed at the cash target with weight 0 (arm down).</summary>
    public required TwoBoneIkConstraint ArmIk { get; init; }
    /// <summary>The bundle of bills in the hand, hidden.</summary>
    public required GameObject Cash { get; init; }
    /// <summary>The card kinds in the hand (bank cards and a phone), hidden; one is to be chosen.</summary>
    public required GameObject Card { get; init; }
}

/// <summary>A customer figure from primitives, 1.7 tall, standing at its origin and facing +Z: legs, body, head, hair
/// and arms, with colour variants by index and a VIP look (golden clothes, a crown and sunglasses).</summary>
public static class CustomerModel
{
    public const float ShoulderHeight = 1.4f;
    public const float UpperArm = 0.27f, Forearm = 0.25f;

    public static (Color Skin, Color Hair, Color Shirt, Color Trousers) Colors(int variant, bool vip)
    {
        int i = Math.Abs(variant);
        var skin = Palette.Skin[i % Palette.Skin.Length];
        var hair = Palette.Hair[(i * 5 + 1) % Palette.Hair.Length];
        var shirt = vip ? Palette.VipShirt : Palette.Shirt[(i * 3 + 2) % Palette.Shirt.Length];
        var trousers = vip ? Palette.VipTrousers : Palette.Trousers[(i * 2 + 1) % Palette.Trousers.Length];
        return (skin, hair, shirt, trousers);
    }

    public static CustomerParts Build(World world, Transform? parent, int variant, bool vip = false)
    {
        var (skinColor, hairColor, shirtColor, trouserColor) = Colors(variant, vip);
        var root = world.CreateObject(vip ? "VipCustomer" : "Customer", parent);
        var t = root.Transform;
        var skin = ArtKit.SharedMaterial(world, "Skin", skinColor);
        var hair = ArtKit.SharedMaterial(world, "Hair", hairColor);
        var shirt = ArtKit.SharedMaterial(world, "Shirt", shirtColor);
        var trousers = ArtKit.SharedMaterial(world, "Trousers", trouserColor);
        var dark = ArtKit.SharedMaterial(world, "CustomerShoes", Palette.ShoeDark);
        var eye = ArtKit.SharedMaterial(world, "Eye", Palette.Eye);

        foreach (float side in new[] { -1f, 1f })
        {
            ArtKit.Part(world, t, "Leg", Mesh.Capsule, trousers, new(side * 0.075f, 0.45f, 0f), new(0.13f, 0.4f, 0.13f));
            ArtKit.Part(world, t, "Foot", Mesh.Cube, dark, new(side * 0.075f, 0.035f, 0.035f), new(0.11f, 0.07f, 0.2f));
        }
        ArtKit.Part(world, t, "Body", Mesh.Capsule, shirt, new(0f, 1.16f, 0f), new(0.36f, 0.34f, 0.24f));
        ArtKit.Part(world, t, "Neck", Mesh.Cylinder, skin, new(0f, 1.5f, 0f), new(0.08f, 0.04f, 0.08f));
        ArtKit.Part(world, t, "Head", Mesh.Sphere, skin, new(0f, 1.62f, 0f), new(0.23f, 0.25f, 0.23f));
        ArtKit.Part(world, t, "Hair", Mesh.Sphere, hair, new(0f, 1.69f, -0.015f), new(0.245f, 0.16f, 0.25f));
        ArtKit.Part(world, t, "Nose", Mesh.Sphere, skin, new(0f, 1.6f, 0.115f), new(0.035f, 0.04f, 0.035f));
        foreach (float side in new[] { -1f, 1f })
            ArtKit.Part(world, t, "Eye", Mesh.Sphere, eye, new(side * 0.045f, 1.635f, 0.105f), new(0.03f, 0.035f, 0.02f));

        // Left arm hangs; the right one is a chain the arm constraint can bend.
        var leftShoulder = ArtKit.Marker(world, t, "LeftShoulder", new(-0.22f, ShoulderHeight, 0f), new(0f, 0f, -6f));
        Arm(world, leftShoulder.Transform, shirt, skin, out _, out _);
        var rightShoulder = ArtKit.Marker(world, t, "RightShoulder", new(0.22f, ShoulderHeight, 0f), new(0f, 0f, 6f));
        Arm(world, rightShoulder.Transform, shirt, skin, out var elbow, out var hand);

        var hold = ArtKit.Marker(world, hand, "HoldPoint", new(0f, -0.07f, 0.02f));
        var cash = BuildCashBundle(world, hold.Transform);
        cash.SetActive(false);
        var card = TerminalModel.BuildCardChoice(world, hold.Transform, "Card");
        card.SetActive(false);

        var cashTarget = ArtKit.Marker(world, t, "CashTargetIK", new(0.15f, 1.12f, 0.42f), new(-80f, 0f, 0f));
        var cardTarget = ArtKit.Marker(world, t, "CardTargetIK", new(0.2f, 1.2f, 0.4f), new(-80f, 0f, 0f));
        var hint = ArtKit.Marker(world, t, "ElbowHint", new(0.55f, 1.05f, -0.15f));
        var ikObject = world.CreateObject("RightArmIK", t);
        var ik = ikObject.AddComponent<TwoBoneIkConstraint>();
        ik.Root = rightShoulder.Transform;
        ik.Mid = elbow;
        ik.Tip = hand;
        ik.Target = cashTarget.Transform;
        ik.Hint = hint.Transform;
        ik.Weight = 0f;

        if (vip)
            AddVipLook(world, t);

        return new CustomerParts
        {
            Root = root,
            RightShoulder = rightShoulder.Transform,
            RightElbow = elbow,
            RightHand = hand,
            HoldPoint = hold.Transform,
            CashTarget = cashTarget.Transform,
            CardTarget = cardTarget.Transform,
            ElbowHint = hint.Transform,
            ArmIk = ik,
            Cash = cash,
            Card = card,
        };
    }

    private static void Arm(World world, Transform shoulder, Material sleeve, Material skin, out Transform elbow, out Transform hand)
    {
        ArtKit.Part(world, shoulder, "UpperArm", Mesh.Capsule, sleeve, new(0f, -UpperArm / 2f, 0f), new(0.09f, UpperArm / 2f + 0.005f, 0.09f));
        elbow = ArtKit.Marker(world, shoulder, "Elbow", new(0f, -UpperArm, 0f)).Transform;
        ArtKit.Part(world, elbow, "Forearm", Mesh.Capsule, skin, new(0f, -Forearm / 2f, 0f), new(0.075f, Forearm / 2f, 0.075f));
        hand = ArtKit.Marker(world, elbow, "Hand", new(0f, -Forearm, 0f)).Transform;
        ArtKit.Part(world, hand, "Palm", Mesh.Sphere, skin, new(0f, -0.035f, 0f), new(0.075f, 0.09f, 0.06f));
    }

    /// <summary>A fanned handful of bills.</summary>
    private static GameObject BuildCashBundle(World world, Transform parent)
    {
        var bundle = world.CreateObject("Cash", parent);
        var money = MoneyModels.For(world);
        string[] kinds = ["10d", "5d", "1d"];
        for (int i = 0; i < kinds.Length; i++)
        {
            var d = MoneyModels.Find(kinds[i])!;
            var material = money.Templates[d.Name].GetComponent<MeshRenderer>()!.Material!;
            // Fanned in the palm's plane, which faces ahead once the arm is held out.
            ArtKit.Part(world, bundle.Transform, "Bill", MoneyModels.MeshOf(d), material,
                new((i - 1) * 0.015f, -0.004f - i * 0.006f, 0f), Vector3.One, new(0f, (i - 1) * 18f, 0f));
        }
        return bundle;
    }

    private static void AddVipLook(World world, Transform customer)
    {
        var gold = ArtKit.SharedMaterial(world, "Crown", Palette.Crown, Color.Lerp(Color.Black, Palette.Crown, 0.15f));
        var crown = ArtKit.Marker(world, customer, "Crown", new(0f, 1.76f, -0.01f));
        ArtKit.Part(world, crown.Transform, "Band", Mesh.Cylinder, gold, Vector3.Zero, new(0.17f, 0.022f, 0.17f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            ArtKit.Part(world, crown.Transform, "Point", Mesh.Cone, gold, new(MathF.Sin(a) * 0.07f, 0.045f, MathF.Cos(a) * 0.07f), new(0.04f, 0.05f, 0.04f));
        }

        var shades = ArtKit.SharedMaterial(world, "Sunglasses", Palette.Sunglasses);
        foreach (float side in new[] { -1f, 1f })
            ArtKit.Part(world, customer, "Lens", Mesh.Cube, shades, new(side * 0.05f, 1.635f, 0.112f), new(0.07f, 0.04f, 0.012f));
        ArtKit.Part(world, customer, "Bridge", Mesh.Cube, shades, new(0f, 1.645f, 0.114f), new(0.04f, 0.008f, 0.01f));
    }
}

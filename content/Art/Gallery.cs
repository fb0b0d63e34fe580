/*
 * Fills a world with a fixed, hand-placed scene in one straight run through Build, which takes
 * nothing but the world. The store is built before the register, table and customers because its
 * counter top and root become their parents. Money goes through Place, which copies templates from
 * the world's MoneyKit and holds the copies still. Nothing is cleared beforehand, so a second call
 * on the same world would lay a second set over the first.
 */
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>A still scene that lays every store model out on the counter under a camera, for looking at the art.</summary>
public static class Gallery
{
    public const string Name = "Gallery";

    public static void Build(World w)
    {
        w.RenderSettings.AmbientColor = new Color(0.5f, 0.48f, 0.5f);

        var cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Palette.Wall;
        cam.Transform.Position = new Vector3(0f, 2.5f, -1.3f);
        // LookAt has to follow the position, since the angle depends on both points: from here the
        // view drops 1.45 over 2.15 forward, about 34 degrees down.
        cam.Transform.LookAt(new Vector3(0f, 1.05f, 0.85f));

        var sun = w.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.75f;
        sun.Transform.EulerAngles = new Vector3(58f, -28f, 0f);

        var store = StoreModels.Build(w);
        var top = store.CounterTop;
        var money = MoneyModels.For(w);

        var register = RegisterModel.Build(w, top);
        register.Root.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        register.ItemsText.Text = "Shoe_V1  49.99";
        register.TotalText.Text = "$ 49.99";
        // These texts are literals, not sums, so 64.27 must be kept equal by hand to the pieces in
        // paid: 50 + 10 + 4 × 1 + 0.25 + 2 × 0.01.
        register.CounterText.Text = "TOTAL: $64.27";
        // The holder's key doubles as the denomination name. Its three pieces lie at heights
        // 0.003, 0.009 and 0.015; the 0.006 step is a coin's thickness and just over a bill's
        // 0.005, so flat layers don't cut into each other.
        foreach (var (name, holder) in register.Holders)
            for (int i = 0; i < 3; i++)
                Place(w, money, name, holder.Transform, new Vector3(0f, 0.003f + i * 0.006f, 0.02f - i * 0.014f), 0f);

        // A customer's 64.27 lying on the tray.
        string[] paid = ["50d", "10d", "1d", "1d", "1d", "1d", "25c", "1c", "1c"];
        for (int i = 0; i < paid.Length; i++)
        {
            // Turning 2.4 radians (about 137.5 degrees) per piece keeps successive pieces apart,
            // on a ring squashed to 0.14 by 0.05. Heights climb from 0.024 to 0.072 for the ninth
            // piece.
            float a = i * 2.4f;
            Place(w, money, paid[i], register.Tray.Transform,
                new Vector3(MathF.Sin(a) * 0.14f, 0.024f + i * 0.006f, MathF.Cos(a) * 0.05f), i * 37f);
        }
        Place(w, money, "100d", top, new Vector3(0.02f, 0.003f, 0.33f), -8f);

        // The props on a table just beyond the counter, where the portrait view has room for them.
        var table = DisplayTable(w, store.Root.Transform, new Vector3(0f, StoreModels.CounterHeight, 0.74f));

        var scanner = ScannerModel.Build(w, table);
        scanner.Root.Transform.LocalPosition = new Vector3(-0.5f, 0.135f, -0.12f);
        scanner.Root.Transform.LocalRotation = Rotation.Euler(0f, 25f, 0f);

        var terminal = TerminalModel.Build(w, table);
        terminal.Root.Transform.LocalPosition = new Vector3(-0.2f, 0f, -0.1f);
        terminal.Display.Text = "49.99";
        // Entry 0 of the strip keeps the colour it was built with, so the strip needs at least
        // three materials.
        for (int i = 1; i <= 2; i++)
        {
            terminal.LightStrip.Materials[i].Color = Palette.LampOn;
            terminal.LightStrip.Materials[i].Emission = Color.Lerp(Color.Black, Palette.LampOn, 0.6f);
        }

        var blue = TerminalModel.BuildBankCard(w, table, "bank_card_blue");
        blue.Transform.LocalPosition = new Vector3(0.06f, 0.003f, -0.15f);
        blue.Transform.LocalRotation = Rotation.Euler(0f, 12f, 0f);
        var gold = TerminalModel.BuildBankCard(w, table, "bank_card_gold");
        gold.Transform.LocalPosition = new Vector3(0.2f, 0.003f, -0.12f);
        gold.Transform.LocalRotation = Rotation.Euler(0f, -15f, 0f);
        var phone = TerminalModel.BuildPhone(w, table);
        phone.Transform.LocalPosition = new Vector3(0.38f, 0.004f, -0.1f);
        phone.Transform.LocalRotation = Rotation.Euler(0f, 10f, 0f);

        var pair = ShoeModels.BuildPair(w, table, 0, "Shoe_V1");
        pair.Root.Transform.LocalPosition = new Vector3(-0.36f, 0f, 0.14f);
        pair.Root.Transform.LocalRotation = Rotation.Euler(0f, -70f, 0f);

        var box = ShoeModels.BuildBox(w, table);
        box.Root.Transform.LocalPosition = new Vector3(0.24f, 0f, 0.14f);

        // Customers beyond the counter, turned to face the player: one holding out cash, a VIP holding out a card.
        var payingCash = CustomerModel.Build(w, store.Root.Transform, 0);
        payingCash.Root.Transform.LocalPosition = new Vector3(-0.35f, 0f, 1.45f);
        payingCash.Root.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        // The customer is built with the cash hidden and the arm already aimed at the cash target
        // at weight 0, so these two settings are enough to hold the bills out.
        payingCash.Cash.SetActive(true);
        payingCash.ArmIk.Weight = 1f;

        var vip = CustomerModel.Build(w, store.Root.Transform, 1, vip: true);
        vip.Root.Transform.LocalPosition = new Vector3(0.42f, 0f, 1.55f);
        vip.Root.Transform.LocalRotation = Rotation.Euler(0f, 195f, 0f);
        vip.Card.SetActive(true);
        // The kinds in the hand are children of one object; switching off those from index 1 on
        // leaves child 0 showing.
        for (int i = 1; i < vip.Card.Transform.ChildCount; i++)
            vip.Card.Transform.GetChild(i).GameObject.SetActive(false);
        // The constraint starts out aimed at the cash target, so a card needs its own target set
        // as well as the weight.
        vip.ArmIk.Target = vip.CardTarget;
        vip.ArmIk.Weight = 1f;

        for (int i = 0; i < 3; i++)
        {
            // Variants 2 to 4 follow the 0 and 1 used above, so the five figures differ in skin
            // and hair. Yaws of 160, 180 and 200 turn the outer two inwards.
            var waiting = CustomerModel.Build(w, store.Root.Transform, 2 + i);
            waiting.Root.Transform.LocalPosition = new Vector3(-0.75f + i * 0.55f, 0f, 2.2f + i * 0.25f);
            waiting.Root.Transform.LocalRotation = Rotation.Euler(0f, 180f + (i - 1) * 20f, 0f);
        }
    }

    private static Transform DisplayTable(World w, Transform parent, Vector3 at)
    {
        var table = ArtKit.Marker(w, parent, "DisplayTable", at);
        ArtKit.Part(w, table.Transform, "Top", Mesh.Cube, Palette.Shelf, new(0f, -0.02f, 0f), new(1.3f, 0.04f, 0.6f));
        // Legs run from 0.04 below the marker, the underside of the top, to 1.0 below it. That
        // length is fixed and does not follow the height passed in.
        foreach (var (x, z) in new[] { (-0.6f, -0.25f), (0.6f, -0.25f), (-0.6f, 0.25f), (0.6f, 0.25f) })
            ArtKit.Part(w, table.Transform, "Leg", Mesh.Cube, Palette.CounterTrim, new(x, -0.52f, z), new(0.05f, 0.96f, 0.05f));
        return table.Transform;
    }

    private static void Place(World w, MoneyKit money, string name, Transform parent, Vector3 local, float yaw)
    {
        // An unknown name is logged by Template and skipped, so the rest of the scene still gets
        // built.
        if (money.Template(name) is not { } template)
            return;
        var piece = w.Instantiate(template, parent);
        piece.Transform.LocalPosition = local;
        piece.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        // A still picture: the pieces stay where they are laid.
        piece.GetComponent<Rigidbody>()!.IsKinematic = true;
    }
}

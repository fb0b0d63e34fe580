/*
 * Builds the shop's money, register, terminal, shoe, scanner and customer models and checks the
 * names, hierarchy, colliders and sizes by which they are found and used. Most tests assemble
 * parts inside world.BuildScene, carry them out through a captured local, step the world where
 * components or physics must have run, and then probe the result with downward rays or transform
 * lookups. Warnings and errors land in the captured log, where tests can assert on them, while an
 * exception in a component is rethrown and fails the test. The light strip tests use a world of
 * their own.
 */
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so the world and the log start fresh every time
/// and no test sees objects another one built. Dispose then ends that world.
/// </summary>
public sealed class StoreArtTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly World world;

    public StoreArtTests()
    {
        world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Starts one unit above the point and looks at most five units down, so the caller learns what
    /// a tap from above would reach. A miss fails here, before the caller reads an empty hit.
    /// Trigger colliders have to count as hits, because the register's slots are triggers.
    /// </summary>
    private static RaycastHit Down(World w, Vector3 over)
    {
        Assert.True(w.Physics.Raycast(new Ray(over + new Vector3(0f, 1f, 0f), -Vector3.UnitY), out var hit, 5f));
        return hit;
    }

    /// <summary>
    /// Names end in d for dollars and c for cents, and the value is in dollars, so "25c" is 0.25.
    /// The values are compared with the currency's own by exact float equality, without a
    /// tolerance.
    /// </summary>
    public static TheoryData<string, float> Denominations => new()
    {
        { "100d", 100f }, { "50d", 50f }, { "25d", 25f }, { "10d", 10f }, { "5d", 5f }, { "1d", 1f },
        { "50c", 0.5f }, { "25c", 0.25f }, { "10c", 0.1f }, { "5c", 0.05f }, { "1c", 0.01f },
    };

    [Theory]
    [MemberData(nameof(Denominations))]
    public void Each_money_template_names_its_denomination_and_can_fall_on_the_tray(string name, float value)
    {
        var kit = MoneyModels.For(world);
        // The lookups below must all lead to this one object: the currency's own GetTemplate, the
        // path under TemplatePathPrefix, and the kit. A second copy would fail Assert.Same even if
        // it looked identical.
        var template = kit.Template(name)!;

        var currency = template.GetComponent<MoneyCurrency>()!.thisCurrency!;
        Assert.Equal((name, name, value), (currency.name, currency.currencyName, currency.value));
        Assert.Same(template, currency.GetTemplate());
        Assert.Same(template, world.Templates.Load(MoneyModels.TemplatePathPrefix + name));
        Assert.Contains(currency, kit.Currencies);
        Assert.Equal("Money_" + name, template.Name);
        // A solid collider and a body that is not kinematic are what let a copy fall and come to
        // rest on the tray.
        Assert.False(template.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(template.GetComponent<Rigidbody>()!.IsKinematic);
        // Rays cast without a mask skip this layer, so a tap over money reaches the tray or slot
        // beneath it. The tap test further down depends on this.
        Assert.Equal(LayerMask.IgnoreRaycastLayer, template.Layer);

        // Copies share the kind's mesh and material, so the renderer draws them as one batch.
        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Material, b.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Money_kinds_look_different_from_each_other()
    {
        var kit = MoneyModels.For(world);
        var looks = MoneyModels.All.Select(d => kit.Templates[d.Name].GetComponent<MeshRenderer>()!.Material!).ToList();
        // Distinct drops repeats, so the counts only match when no two kinds share a colour; the
        // next line asks the same of the textures.
        Assert.Equal(looks.Count, looks.Select(m => m.Color).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(m => m.Texture).Distinct().Count());

        // Coins by size, as a player knows them: the dime smallest, then penny, nickel, quarter and the half dollar.
        var bySize = MoneyModels.All.Where(d => !d.IsBill).OrderBy(d => d.Radius).Select(d => d.Name);
        Assert.Equal(["10c", "1c", "5c", "25c", "50c"], bySize);
        // Bills by length too, so they tell apart without their colours: the larger the bill, the longer.
        var bills = MoneyModels.All.Where(d => d.IsBill).ToList();
        // A bill's length is its collider's size along X. The comparison below relies on All
        // listing the bills from largest to smallest, and the Distinct count after it rules out
        // two bills of equal length, which sorting alone would let through.
        var lengths = bills.Select(d => kit.Templates[d.Name].GetComponent<BoxCollider>()!.Size.X).ToList();
        Assert.Equal(lengths.OrderByDescending(x => x), lengths);
        Assert.Equal(bills.Count, lengths.Distinct().Count());
        // An unknown denomination gives null and a warning that quotes the name, not an exception,
        // so callers have to handle null.
        Assert.Null(kit.Template("20d"));
        Assert.Contains(log.Warnings, m => m.Contains("\"20d\""));
    }

    [Fact]
    public void The_register_has_ten_tappable_slots_a_tray_with_ChangeBack_and_labels()
    {
        RegisterParts? register = null;
        world.BuildScene(w => register = RegisterModel.Build(w, w.CreateObject("Counter").Transform));
        world.Step(1 / 60f);
        var r = register!;

        // Eleven denominations are tested above but the register has ten slots, so one kind of
        // money has nowhere to lie.
        Assert.Equal(10, r.Holders.Count);
        foreach (var (name, holder) in r.Holders)
        {
            Assert.Equal("holder_" + name, holder.Name);
            Assert.True(holder.GetComponent<BoxCollider>()!.IsTrigger);
            // The ray must meet the slot itself first. A frame, label or neighbouring collider
            // reaching over the slot's centre would take the tap and fail this.
            Assert.Same(holder, Down(world, holder.Transform.Position).Collider.GameObject);
        }
        Assert.Same(r.Tray.Transform, r.ChangeBack.Parent);
        Assert.Equal("ChangeBack", r.ChangeBack.GameObject.Name);
        Assert.False(r.Tray.GetComponent<BoxCollider>()!.IsTrigger);

        // The screen's first label is the item list; the counter's label sits on its own object.
        Assert.Same(r.ItemsText, r.Screen.GetComponentInChildren<TextLabel3D>());
        // Label order under the screen is part of the contract: index 0 is the item list and index
        // 1 the total. A label inserted ahead of them would shift both lookups.
        Assert.Same(r.TotalText.GameObject, r.Screen.GetComponentsInChildren<TextLabel3D>()[1].GameObject);
        Assert.NotNull(r.CounterText.GetComponent<TextLabel3D>());
    }

    [Fact]
    public void Each_currency_finds_its_own_slot_by_name_in_lookup_order()
    {
        RegisterParts? register = null;
        world.BuildScene(w => register = RegisterModel.Build(w, w.CreateObject("Counter").Transform));

        // The first entry of All is left out, since there are only ten slots for the eleven kinds.
        foreach (var d in MoneyModels.All.Skip(1))
        {
            // Matching by substring makes the order matter. "5c" also occurs in "holder_25c" and
            // "5d" in "holder_25d", so the shorter names must come first in HoldersInLookupOrder
            // or a nickel would be sent to the quarters' slot.
            var first = register!.HoldersInLookupOrder.First(h => h.Name.ToLowerInvariant().Contains(d.Name));
            Assert.Equal("holder_" + d.Name, first.Name);
        }
    }

    [Fact]
    public void Taps_pass_through_money_to_the_tray_and_the_slot_it_lies_in()
    {
        RegisterParts? register = null;
        world.BuildScene(w =>
        {
            register = RegisterModel.Build(w, w.CreateObject("Counter").Transform);
            var kit = MoneyModels.For(w);
            var onTray = w.Instantiate(kit.Templates["50d"], register.Tray.Transform);
            onTray.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
            var inSlot = w.Instantiate(kit.Templates["25c"], register.Holders["25c"].Transform);
            inSlot.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
            // Kinematic bodies stay where they are put, so each piece still lies over its target
            // when the ray is cast after the step.
            foreach (var body in new[] { onTray, inSlot })
                body.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        world.Step(1 / 60f);

        Assert.Same(register!.Tray, Down(world, register.ChangeBack.Position).Collider.GameObject);
        Assert.Same(register.Holders["25c"], Down(world, register.Holders["25c"].Transform.Position).Collider.GameObject);
    }

    /// <summary>
    /// Each row gives the kind, its tilt and the drop height above ChangeBack. Flat, tilted and
    /// nearly upright starts are mixed with two heights, because a thin piece may land on its edge
    /// or slide.
    /// </summary>
    [Theory]
    [InlineData("50d", 0f, 0.15f)]
    [InlineData("1d", 70f, 0.15f)]
    [InlineData("10c", 0f, 0.15f)]
    [InlineData("50c", 50f, 0.15f)]
    [InlineData("1c", 80f, 0.3f)]
    [InlineData("100d", 35f, 0.3f)]
    public void Money_dropped_over_the_tray_comes_to_rest_in_it(string name, float tilt, float height)
    {
        RegisterParts? register = null;
        GameObject? piece = null;
        world.BuildScene(w =>
        {
            register = RegisterModel.Build(w, w.CreateObject("Counter").Transform);
            // The drop point is a little off centre in both directions, and the piece is also
            // turned by 30 and rolled by half the tilt, so it does not land symmetrically.
            var at = register.ChangeBack.Position + new Vector3(0.04f, height, -0.03f);
            piece = w.Instantiate(MoneyModels.For(w).Templates[name], at, Rotation.Euler(tilt, 30f, tilt / 2f));
        });
        new WorldDriver(world).RunFor(3f);

        // Positions are read in the tray's own space, so the limits hold wherever the counter
        // stands. The Y range catches a piece that sank through the floor or still hangs above it;
        // the X and Z limits catch one that left the tray.
        var local = register!.Tray.Transform.InverseTransformPoint(piece!.Transform.Position);
        Assert.InRange(local.Y, 0.015f, 0.05f);
        Assert.InRange(MathF.Abs(local.X), 0f, 0.26f);
        Assert.InRange(MathF.Abs(local.Z), 0f, 0.11f);
    }

    [Fact]
    public void The_terminal_has_its_keys_display_lights_and_sensor()
    {
        TerminalParts? terminal = null;
        world.BuildScene(w => terminal = TerminalModel.Build(w, w.CreateObject("Counter").Transform));
        world.Step(1 / 60f);
        var t = terminal!;

        string[] ids = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "delete", "ok"];
        // Sorting both sides makes dictionary order irrelevant, and full equality also fails on an
        // extra key, not just a missing one.
        Assert.Equal(ids.Order(), t.Keys.Keys.Order());
        foreach (var id in ids)
        {
            var key = t.Keys[id];
            Assert.Same(key.Transform, t.Root.Transform.Find("Keypad/" + TerminalModel.KeyName(id)));
            Assert.Same(key, Down(world, key.Transform.Position).Collider.GameObject);
        }
        // Digits keep their own character in the object name, while the other ids become words, as
        // "." becomes Key_Dot.
        Assert.Equal(["Key_0", "Key_Dot", "Key_Delete", "Key_Ok"], new[] { "0", ".", "delete", "ok" }.Select(TerminalModel.KeyName));

        Assert.Equal("", t.Display.Text);
        // The strip has no mesh and draws nothing itself; its material list carries the lamps'
        // looks. Slot 0 belongs to no lamp, hence LampCount + 1 materials, with Lamp1 using slot 1
        // and so on.
        Assert.Null(t.LightStrip.Mesh);
        Assert.Equal(TerminalModel.LampCount + 1, t.LightStrip.Materials.Count);
        for (int i = 1; i <= TerminalModel.LampCount; i++)
            Assert.Same(t.LightStrip.Materials[i], t.LightStrip.Transform.Find("Lamp" + i)!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.True(t.Sensor.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Cards_phone_scanner_and_price_tag_carry_the_names_and_parts_the_counter_looks_for()
    {
        ShoePairParts? pair = null;
        ScannerParts? scanner = null;
        GameObject? cards = null;
        world.BuildScene(w =>
        {
            var counter = w.CreateObject("Counter").Transform;
            pair = ShoeModels.BuildPair(w, counter, 2, "Shoe_V3");
            scanner = ScannerModel.Build(w, counter);
            cards = TerminalModel.BuildCardChoice(w, counter);
        });

        Assert.Equal(ShoeModels.HiddenPrice, pair!.PriceText.Text);
        Assert.Same(pair.PriceText, pair.PriceTag.GetComponentInChildren<TextLabel3D>());
        Assert.Contains("pricetagsensor", pair.Sensor.Name.ToLowerInvariant());
        Assert.True(pair.Sensor.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.NotNull(scanner!.Root.GetComponent<MeshRenderer>()!.Material);
        Assert.True(scanner.Root.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(scanner.Root.Transform, scanner.Dial.Transform.Parent);

        var kinds = cards!.Transform.Children.Select(c => c.GameObject.Name.ToLowerInvariant()).ToList();
        Assert.Equal(3, kinds.Count);
        // The check is on lowercased names, and a child matching neither word fails with its name
        // as the message.
        Assert.All(kinds, k => Assert.True(k.Contains("bank_card") || k.Contains("phone"), k));
        Assert.All(cards.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<BoxCollider>()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_customers_right_arm_reaches_its_target_when_the_constraint_is_on(bool card)
    {
        CustomerParts? customer = null;
        world.BuildScene(w => customer = CustomerModel.Build(w, null, 3));
        var c = customer!;
        world.Step(1 / 60f);
        Assert.True(c.RightHand.Position.Y < c.RightShoulder.Position.Y - 0.4f, "the arm should hang while the constraint is off");

        // CashTarget is the arm's target from the start, so only the card case has to change it.
        if (card)
            c.ArmIk.Target = c.CardTarget;
        c.ArmIk.Weight = 1f;
        world.Step(1 / 60f);

        var target = card ? c.CardTarget : c.CashTarget;
        Assert.True(Vector3.Distance(c.RightHand.Position, target.Position) < 0.01f,
            $"hand at {c.RightHand.Position}, target at {target.Position}");
        // The chain runs from shoulder to elbow to hand; the solver starts at the shoulder, and
        // the hand must hang directly under the elbow.
        Assert.Same(c.RightShoulder, c.ArmIk.Root);
        Assert.Same(c.RightElbow, c.RightHand.Parent);
        // Reaching out does not reveal what is held: the cash and the card both stay inactive
        // until something else shows them.
        Assert.False(c.Cash.ActiveSelf);
        Assert.False(c.Card.ActiveSelf);
    }

    [Fact]
    public void Customer_variants_differ_and_a_VIP_wears_a_crown()
    {
        var looks = Enumerable.Range(0, 6).Select(i => CustomerModel.Colors(i, vip: false)).ToList();
        Assert.Equal(6, looks.Distinct().Count());
        // Asking twice for one variant must give equal results. Without this, the Distinct count
        // above could pass merely because each call returned a new object.
        Assert.Equal(CustomerModel.Colors(2, false), CustomerModel.Colors(2, false));

        CustomerParts? vip = null, plain = null;
        world.BuildScene(w =>
        {
            // Both customers use variant 0, so the crown can only come from the vip flag.
            vip = CustomerModel.Build(w, null, 0, vip: true);
            plain = CustomerModel.Build(w, null, 0);
        });
        Assert.NotNull(vip!.Root.Transform.Find("Crown"));
        Assert.Null(plain!.Root.Transform.Find("Crown"));
        Assert.Equal(Palette.VipShirt, vip.Root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void The_gallery_builds_and_runs_without_a_complaint()
    {
        world.BuildScene(Gallery.Build);
        new WorldDriver(world).RunFrames(30);

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.NotNull(world.MainCamera);
        // Money without a parent makes the left side null, and comparing with true leaves it out
        // of the count instead of throwing.
        Assert.Equal(30, world.FindObjectsOfType<MoneyCurrency>().Count(m => m.Transform.Parent?.GameObject.Name.StartsWith("holder_") == true));
    }
}

public class LightStripTests
{
    [Fact]
    public void LampsShowTheSensorsCopiesOfTheStripsMaterials()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowComponentErrors = true });
        TerminalParts? parts = null;
        world.BuildScene(w => parts = TerminalModel.Build(w, w.CreateObject("counter").Transform));
        var strip = parts!.LightStrip;
        // What the sensor does at its first frame: each slot becomes its own copy, recoloured.
        for (int i = 1; i < strip.Materials.Count; i++)
            strip.Materials[i] = new Material(strip.Materials[i]) { Color = Color.Red };
        // The lamps pick up replaced materials while the world steps, so the swap has to come
        // before this line and the checks after it.
        world.Step(1 / 60f);
        var lamps = strip.GameObject.GetComponent<LightStripLamps>()!.Lamps;
        Assert.Equal(strip.Materials.Count - 1, lamps.Length);
        for (int i = 0; i < lamps.Length; i++) Assert.Same(strip.Materials[i + 1], lamps[i].Material);
    }
}

/*
 * Checks how loose money travels to the money display and pays into the wallet, and how a 3D coin
 * follows a screen element. Build creates a world with an in-memory store, a wallet, a main camera
 * and a money point, then runs the test's callback to add objects. Drop places a coin and lists it
 * in Coins, which still holds it after its game object is destroyed. Tests then step the world by
 * hand or through a WorldDriver and compare positions, the wallet and the stored total.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class DroppedMoneyTests
{
    private const float Frame = 1 / 60f;

    private sealed class Scene : IDisposable
    {
        public required World World;
        public MoneyManager Wallet = null!;
        public Camera Camera = null!;
        public Transform MoneyPoint = null!;
        public readonly List<DroppedMoney> Coins = new();
        public void Dispose() => World.Dispose();
    }

    private static Scene Build(int saved, Action<Scene, World> add)
    {
        var prefs = PreferenceStore.InMemory();
        // The balance is stored before the wallet component exists, so the wallet starts from it.
        // Expected totals are therefore the saved amount plus the coins paid in.
        prefs.SetInt(PrefKeys.Money, saved);
        var s = new Scene { World = new World(new WorldOptions { Seed = 11, RethrowComponentErrors = true, Preferences = prefs }) };
        s.World.BuildScene(w =>
        {
            s.Wallet = w.CreateObject("Wallet").AddComponent<MoneyManager>();
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            s.Camera = cam.AddComponent<Camera>();
            s.MoneyPoint = w.CreateObject("MoneyPoint", cam.Transform).Transform;
            // The camera stays at the origin without rotation, so this is also the world position
            // (1, 2, 3). The coin positions in the tests are chosen against it.
            s.MoneyPoint.LocalPosition = new Vector3(1f, 2f, 3f);
            add(s, w);
        });
        return s;
    }

    private static DroppedMoney Drop(Scene s, World w, string name, Vector3 at, Transform? parent = null)
    {
        var coin = w.CreateObject(name, parent);
        // Sets the world position after parenting, so the coin is placed at the given point
        // whatever its parent's position.
        coin.Transform.Position = at;
        var dropped = coin.AddComponent<DroppedMoney>();
        s.Coins.Add(dropped);
        return dropped;
    }

    [Fact]
    public void Every_dropped_piece_pays_exactly_one_into_the_wallet_after_a_whole_second_wait()
    {
        // The names carry different denominations on purpose: eight pieces add 8 to the saved 7
        // and give 15, whatever value the name suggests.
        var names = new[] { "Coin_1c", "Coin_25c", "Bill_50d", "Bill_10d", "Coin_5c", "Bill_1d", "Coin_10c", "Bill_25d" };
        using var s = Build(saved: 7, (scene, w) =>
        {
            for (int i = 0; i < names.Length; i++)
                Drop(scene, w, names[i], new Vector3(i * 0.5f, 0f, 0f));
        });
        var departures = new Dictionary<DroppedMoney, float>();

        // Ten seconds, or 600 frames, cover the longest wait of 5 s plus a flight of about 1 s
        // from the farthest coin.
        for (int frame = 0; frame < 10 / Frame; frame++)
        {
            s.World.Step(Frame);
            // Keeps only the first frame on which a coin is seen moving. The flag stays readable
            // on coins already destroyed, because Coins still refers to them.
            foreach (var coin in s.Coins)
                if (coin.canMoveTowardsMoneyUI && !departures.ContainsKey(coin))
                    departures[coin] = s.World.Time.Time;
        }

        Assert.Equal(7 + names.Length, s.Wallet.GetMoney());
        Assert.Equal(7 + names.Length, s.World.Preferences.GetInt(PrefKeys.Money, 0));
        Assert.All(s.Coins, c => Assert.True(c.GameObject.IsDestroyed));
        // Scheduled on the first frame, so each leaves a whole number of seconds after it.
        var waits = departures.Values.Select(t => t - Frame).ToList();
        Assert.All(waits, wait =>
        {
            Assert.InRange(wait, 1f - 1e-3f, 5f + 1e-3f);
            Assert.Equal(MathF.Round(wait), wait, 2);
        });
        // At least two different waits must occur, otherwise a constant delay would pass the
        // checks above. The seed keeps the drawn waits the same in each run.
        Assert.True(waits.Select(w => MathF.Round(w)).Distinct().Count() > 1);
    }

    [Fact]
    public void A_flying_piece_spins_about_the_vertical_and_heads_for_the_money_display()
    {
        // The coin differs from the money point only in z, 13 against 3, so its whole movement
        // shows on that axis. At 4.5 units a second, one frame covers 0.075 and the full 10 units
        // take about 2.2 s, inside the 2.5 s run below.
        using var s = Build(saved: 0, (scene, w) => Drop(scene, w, "Coin", new Vector3(1f, 2f, 13f)));
        var coin = s.Coins[0];
        s.World.Step(Frame);
        // Started by hand to skip the random wait, so exactly one frame of movement follows.
        coin.StartMovingTowardsUI();

        s.World.Step(Frame);

        Assert.Equal(2 * 100f * Frame, coin.Transform.EulerAngles.Y, 2); // it spun on both frames
        Assert.Equal(13f - 4.5f * Frame, coin.Transform.Position.Z, 4);
        Assert.Equal(0, s.Wallet.GetMoney());

        new WorldDriver(s.World, Frame).RunFor(2.5f);
        Assert.Equal(1, s.Wallet.GetMoney());
    }

    [Fact]
    public void Carried_enemy_money_takes_its_carrier_with_it_on_arrival()
    {
        GameObject carrier = null!, bystander = null!;
        using var s = Build(saved: 3, (scene, w) =>
        {
            carrier = w.CreateObject("Carrier");
            // Half a unit from the money point takes about 0.11 s, so the coin arrives well within
            // the 0.5 s run.
            Drop(scene, w, "EnemyMoney_Coin", new Vector3(1f, 2f, 3.5f), carrier.Transform);
            bystander = w.CreateObject("Bystander");
        });
        s.World.Step(Frame);
        s.Coins[0].StartMovingTowardsUI();

        new WorldDriver(s.World, Frame).RunFor(0.5f);

        Assert.True(carrier.IsDestroyed);
        Assert.False(bystander.IsDestroyed);
        Assert.Equal(4, s.Wallet.GetMoney());
    }

    [Fact]
    public void Flying_money_stays_under_its_screen_element_at_its_own_depth()
    {
        FlyingMoney money = null!;
        GameObject element = null!;
        using var s = Build(saved: 0, (scene, w) =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            element = w.CreateObject("MoneyImage", canvas.Transform);
            // Anchored to the top right corner and moved inwards by 60 and 40, so the expected
            // screen point is far from the origin.
            UiRect.Of(element).Place(new Vector2(1f, 1f), new Vector2(-60f, -40f), new Vector2(50f, 50f));
            var coin = w.CreateObject("Coin3D");
            coin.Transform.Position = new Vector3(0f, 0f, 6f);
            money = coin.AddComponent<FlyingMoney>();
            money.followMoneyImage = element;
        });

        s.World.Step(Frame);
        s.World.Step(Frame);

        var expected = UiRect.Of(element).ScreenPosition;
        // Guards the comparison below: if layout had left the element near the origin, the coin
        // could match it without having followed anything.
        Assert.True(expected.X > 400f && expected.Y > 800f, $"element at {expected}");
        var onScreen = s.Camera.WorldToScreenPoint(money.Transform.Position);
        Assert.Equal(expected.X, onScreen.X, 1);
        Assert.Equal(expected.Y, onScreen.Y, 1);
        // The coin began 6 units in front of the camera, so only its sideways and vertical place
        // may change.
        Assert.Equal(6f, onScreen.Z, 3);
    }
}

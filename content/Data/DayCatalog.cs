using System.Globalization;
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content;

/// <summary>The store's authored days, read from <c>days.json</c>: each day's customer orders in serving order, and
/// the rule that keeps the game going once the saved day passes the last authored one.</summary>
/// <remarks>Entry N of <see cref="Days"/> is day N and entry 0 is an empty placeholder, as the day manager indexes
/// them. Past the last authored day the days <see cref="RepeatFrom"/> to <see cref="RepeatTo"/> are played again in
/// turn; the shipped file points that range at its randomizable days, so a replayed day still draws fresh orders.</remarks>
public sealed partial class DayCatalog
{
    public const string FileName = "days.json";

    /// <summary>A card price is typed on the keypad: three digits before the point at most. Below 10 a few
    /// one-decimal prices (0.9, 1.9) do not type in as the same float.</summary>
    public const decimal MinCardPrice = 10m;
    public const decimal MaxCardPrice = 999.9m;
    public const decimal MaxCashPrice = 999.99m;
    /// <summary>More pieces of one kind than this would not fit a register slot or the tray.</summary>
    public const int MaxPiecesOfOneKind = 100;
    /// <summary>The store builds this many customers for the queue and a progress bar for each count up to it; a
    /// longer day could never be finished.</summary>
    public const int CustomerLimit = 6;
    /// <summary>Bills and coins one customer hands over: each is a body on the tray, and the tray holds this many.</summary>
    public const int PiecesHandedOverLimit = 30;
    /// <summary>Pieces put in the register for the change: the slots hold and show this many.</summary>
    public const int PiecesInRegisterLimit = 40;

    private readonly List<DayProgress> days;

    private DayCatalog(List<DayProgress> days, int repeatFrom, int repeatTo)
    {
        this.days = days;
        RepeatFrom = repeatFrom;
        RepeatTo = repeatTo;
    }

    /// <summary>Where the shipped file lives beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    /// <summary>Entry N is day N; entry 0 is an empty placeholder and never played.</summary>
    public IReadOnlyList<DayProgress> Days => days;

    public int LastAuthoredDay => days.Count - 1;

    /// <summary>First and last authored day of the range replayed after <see cref="LastAuthoredDay"/>.</summary>
    public int RepeatFrom { get; }
    public int RepeatTo { get; }

    /// <summary>The most customers any day has; the scene needs a progress bar for every count up to it.</summary>
    public int MaxCustomersPerDay => days.Max(d => d.shoeObjects.Count);

    public static DayCatalog LoadDefault() => Load(DefaultPath);

    /// <summary>Reads and checks a days file; throws <see cref="ContentDataException"/> when it cannot be read or does not match.</summary>
    public static DayCatalog Load(string path)
    {
        var (text, name) = ContentJsonReader.ReadFile(path);
        return Parse(text, name);
    }

    /// <summary>Checks and loads days-file text; <paramref name="fileName"/> is what messages call the file.</summary>
    public static DayCatalog Parse(string json, string fileName = FileName) => new Reader(fileName).Read(json);

    /// <summary>Which authored day a day number plays: itself up to the last authored day, then the repeat range in turn.</summary>
    public int AuthoredDayFor(int day)
    {
        if (day < 1)
            return 1;
        if (day <= LastAuthoredDay)
            return day;
        int span = RepeatTo - RepeatFrom + 1;
        return RepeatFrom + (day - LastAuthoredDay - 1) % span;
    }

    /// <summary>The day a day number plays (see <see cref="AuthoredDayFor"/>); a number below 1 plays day 1, logged.</summary>
    public DayProgress DayFor(int day)
    {
        if (day < 1)
            Log.Warn($"Day {day} is not a day number; day 1 is played instead.");
        return days[AuthoredDayFor(day)];
    }

    public IReadOnlyList<ShoePurchaseScriptableObject> OrdersForDay(int day) => DayFor(day).shoeObjects;

    /// <summary>A day list for the day manager that reaches at least <paramref name="day"/>: the authored entries, then
    /// the repeated ones (the same records, not copies). A fresh list each call.</summary>
    public List<DayProgress> DaysThrough(int day)
    {
        var list = new List<DayProgress>(days);
        for (int d = LastAuthoredDay + 1; d <= day; d++)
            list.Add(days[AuthoredDayFor(d)]);
        return list;
    }

    private sealed partial class Reader(string file) : ContentJsonReader(file)
    {
        private static readonly string[] CountNames =
            ["fifties", "twentyfives", "tens", "fives", "ones", "fiftyCents", "quarters", "dimes", "nickels", "pennies"];

        private enum Kind { Text, Flag, Count, Number, GameType, Payment, Cash }

        private static readonly Dictionary<string, Kind> OrderFields = new(StringComparer.Ordinal)
        {
            ["name"] = Kind.Text,
            ["gameType"] = Kind.GameType,
            ["isVIP"] = Kind.Flag,
            ["indexOfVip"] = Kind.Count,
            ["priceOfShoe"] = Kind.Number,
            ["paymentType"] = Kind.Payment,
            ["hundreds"] = Kind.Count,
            ["cashPayment"] = Kind.Cash,
            ["changePaymentInCashier"] = Kind.Cash,
            ["canculateChangeCurrencies"] = Kind.Flag,
            ["indexOfShelf"] = Kind.Count,
            ["customizableShoeSprite"] = Kind.Text,
            ["isRandomizable"] = Kind.Flag,
        };

        private static readonly string[] DerivedFields = ["amountToBePaid", "totalPaid", "change"];

        // Fields a drawn order gets at day start, and fields a card order has no use for.
        private static readonly string[] DrawnFields = ["priceOfShoe", "cashPayment", "changePaymentInCashier", "canculateChangeCurrencies", "hundreds"];
        private static readonly string[] CashOnlyFields = ["cashPayment", "changePaymentInCashier", "canculateChangeCurrencies", "hundreds"];

        public DayCatalog Read(string json)
        {
            using (var document = ParseDocument(json, FileName))
            {
                var root = document.RootElement;
                Expect(root, JsonValueKind.Object, "", "an object with \"days\" and \"repeatDays\"");
                Fields(root, "", name => name is "days" or "repeatDays" ? null : "expected only \"days\" and \"repeatDays\" at the top");

                var daysElement = Required(root, "days", "", "an array of days");
                Expect(daysElement, JsonValueKind.Array, "days", "an array: null for entry 0, then one entry per day");
                int count = daysElement.GetArrayLength();
                if (count < 2)
                    Fail("days", "expected null for entry 0 and at least day 1");

                var days = new List<DayProgress> { new() };
                int index = 0;
                foreach (var day in daysElement.EnumerateArray())
                {
                    if (index == 0)
                    {
                        if (day.ValueKind != JsonValueKind.Null)
                            Fail("days[0]", $"expected null: entry 0 is not a day (entry N is day N); found {Describe(day)}");
                    }
                    else
                    {
                        days.Add(ReadDay(day, index));
                    }
                    index++;
                }

                var (from, to) = ReadRepeat(root, days.Count - 1);
                return new DayCatalog(days, from, to);
            }
        }

        private DayProgress ReadDay(JsonElement day, int number)
        {
            string path = $"days[{number}]";
            Expect(day, JsonValueKind.Object, path, $"day {number} as an object with \"orders\"");
            Fields(day, path, name => name == "orders" ? null : $"expected only \"orders\" in day {number}");
            var orders = Required(day, "orders", path, $"the orders of day {number}");
            Expect(orders, JsonValueKind.Array, path + ".orders", $"an array of day {number}'s orders, one per customer");
            if (orders.GetArrayLength() == 0)
                Fail(path + ".orders", $"expected at least one customer on day {number}");
            CheckCustomerCount(orders, path + ".orders", number);

            var result = new DayProgress();
            int i = 0;
            foreach (var order in orders.EnumerateArray())
            {
                result.shoeObjects.Add(ReadOrder(order, $"{path}.orders[{i}]", number, i));
                i++;
            }
            return result;
        }

        private ShoePurchaseScriptableObject ReadOrder(JsonElement order, string path, int day, int index)
        {
            string who = $"day {day}, customer {index + 1}";
            Expect(order, JsonValueKind.Object, path, $"the order of {who} as an object");
            Fields(order, path, name =>
            {
                if (Array.IndexOf(DerivedFields, name) >= 0)
                    return $"{who}: {name} is worked out from the price and the payment when the file loads; leave it out";
                return OrderFields.ContainsKey(name) ? null : $"{who}: expected one of the order's fields ({string.Join(", ", OrderFields.Keys)})";
            });
            foreach (var property in order.EnumerateObject())
                CheckKind(property.Value, OrderFields[property.Name], $"{path}.{property.Name}", who);
            CheckMinigameFields(order, path, who);

            bool randomizable = Flag(order, "isRandomizable");
            bool shoeBuying = !order.TryGetProperty("gameType", out var type) || type.GetString() == nameof(ShoePurchaseScriptableObject.TypeOfGame.ShoeBuying);
            bool card = order.TryGetProperty("paymentType", out var payment) && payment.GetString() == nameof(PaymentType.Card);

            if (randomizable)
            {
                foreach (var name in DrawnFields)
                    if (order.TryGetProperty(name, out _))
                        Fail($"{path}.{name}", $"{who} is randomizable, so its price and payment are drawn when the day starts; leave out {name}");
            }
            else if (shoeBuying)
            {
                if (!order.TryGetProperty("priceOfShoe", out var price))
                    Fail(path, $"{who}: expected \"priceOfShoe\" (or \"isRandomizable\": true)");
                if (card)
                    CheckCardOrder(order, price, path, who);
                else
                    CheckCashOrder(order, price, path, who);
            }

            var record = ToRecord(order);
            if (string.IsNullOrEmpty(record.name))
                record.name = $"Day{day}_Customer{index + 1}";
            // As an edit outside play would: totals and change follow the payment, and a requested change fill is
            // built from draws seeded by the order's place, so every launch gets the same register.
            record.OnValidate(isPlaying: false, new RandomSourceDraws(new RandomSource(day * 1000 + index + 1)));
            CheckPieceTotals(record, path, who, rebuiltFill: Flag(order, "canculateChangeCurrencies"));
            return record;
        }

        /// <summary>The order record of an order every field of which has been checked above.</summary>
        /// <remarks>Copied field by field: the serializer's generic machinery cost a third of the catalogue's load in
        /// compiling itself, for thirteen fields.</remarks>
        private static ShoePurchaseScriptableObject ToRecord(JsonElement order)
        {
            var record = new ShoePurchaseScriptableObject();
            foreach (var property in order.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "name": record.name = value.GetString()!; break;
                    case "gameType":
                        record.gameType = value.GetString() == nameof(ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf)
                            ? ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf
                            : ShoePurchaseScriptableObject.TypeOfGame.ShoeBuying;
                        break;
                    case "isVIP": record.isVIP = value.GetBoolean(); break;
                    case "indexOfVip": record.indexOfVip = value.GetInt32(); break;
                    case "priceOfShoe": record.priceOfShoe = value.GetSingle(); break;
                    case "paymentType": record.paymentType = value.GetString() == nameof(PaymentType.Card) ? PaymentType.Card : PaymentType.Cash; break;
                    case "hundreds": record.hundreds = value.GetInt32(); break;
                    case "cashPayment": ReadCounts(value, record.cashPayment); break;
                    case "changePaymentInCashier": ReadCounts(value, record.changePaymentInCashier); break;
                    case "canculateChangeCurrencies": record.canculateChangeCurrencies = value.GetBoolean(); break;
                    case "indexOfShelf": record.indexOfShelf = value.GetInt32(); break;
                    case "customizableShoeSprite": record.customizableShoeSprite = value.GetString(); break;
                    case "isRandomizable": record.isRandomizable = value.GetBoolean(); break;
                }
            }
            return record;
        }

        private static void ReadCounts(JsonElement cash, CashCounts counts)
        {
            for (int i = 0; i < CountNames.Length; i++)
                if (cash.TryGetProperty(CountNames[i], out var count))
                    counts[i] = count.GetInt32();
        }

        private void CheckCustomerCount(JsonElement orders, string path, int day)
        {
            int count = orders.GetArrayLength();
            if (count > CustomerLimit)
                Fail(path, $"day {day} has {count} customers; expected at most {CustomerLimit}, as many as the store's queue holds and its progress bar shows");
        }

        /// <summary>Totals the per-kind caps miss: a hundred of every kind is a thousand bodies on the counter.</summary>
        private void CheckPieceTotals(ShoePurchaseScriptableObject order, string path, string who, bool rebuiltFill)
        {
            if (order.isRandomizable || order.paymentType == PaymentType.Card)
                return;
            long handedOver = Pieces(order.cashPayment) + order.hundreds;
            if (handedOver > PiecesHandedOverLimit)
                Fail(path + ".cashPayment", $"{who} hands over {handedOver} bills and coins; expected at most {PiecesHandedOverLimit}, as many as the tray holds");
            long inRegister = Pieces(order.changePaymentInCashier);
            if (inRegister > PiecesInRegisterLimit)
                Fail(path + (rebuiltFill ? ".canculateChangeCurrencies" : ".changePaymentInCashier"),
                    $"{who} needs {inRegister} pieces in the register for the change; expected at most {PiecesInRegisterLimit}, as many as its slots hold and show");
        }

        private static long Pieces(CashCounts counts)
        {
            long total = 0;
            for (int i = 0; i < CashCounts.Count; i++)
                total += counts[i];
            return total;
        }

        private void CheckCardOrder(JsonElement order, JsonElement price, string path, string who)
        {
            foreach (var name in CashOnlyFields)
                if (order.TryGetProperty(name, out _))
                    Fail($"{path}.{name}", $"{who} pays by card, so {name} has no use; leave it out");
            decimal value = price.GetDecimal();
            if (value * 10m != decimal.Truncate(value * 10m) || value < MinCardPrice || value > MaxCardPrice)
                Fail(path + ".priceOfShoe",
                    $"{who} pays by card and the amount is typed on the keypad, so expected a price from {MinCardPrice} to {MaxCardPrice} " +
                    $"with at most one decimal (in cents some amounts type in as a different number); found {Describe(price)}");
        }

        private void CheckCashOrder(JsonElement order, JsonElement price, string path, string who)
        {
            decimal value = price.GetDecimal();
            if (value * 100m != decimal.Truncate(value * 100m) || value <= 0m || value > MaxCashPrice)
                Fail(path + ".priceOfShoe", $"{who}: expected a price above 0 and up to {MaxCashPrice}, in whole cents; found {Describe(price)}");
            long priceCents = (long)(value * 100m);

            if (!order.TryGetProperty("cashPayment", out var cash))
                Fail(path, $"{who} pays cash: expected \"cashPayment\" with the bills and coins handed over");
            long paidCents = CentsOf(cash) + (order.TryGetProperty("hundreds", out var hundreds) ? hundreds.GetInt32() * 10000L : 0);
            if (paidCents < priceCents)
                Fail(path + ".cashPayment", $"{who} hands over {Money(paidCents)} for a price of {Money(priceCents)}; expected at least the price");

            long changeCents = paidCents - priceCents;
            bool rebuild = Flag(order, "canculateChangeCurrencies");
            bool hasFill = order.TryGetProperty("changePaymentInCashier", out var fill);
            if (rebuild && hasFill)
                Fail(path + ".canculateChangeCurrencies", $"{who}: expected either an authored \"changePaymentInCashier\" or \"canculateChangeCurrencies\": true, not both (the flag replaces the fill)");
            if (!rebuild && !hasFill && changeCents > 0)
                Fail(path, $"{who} is owed {Money(changeCents)} change: expected \"changePaymentInCashier\" or \"canculateChangeCurrencies\": true so the register has money to give it");
            if (hasFill && !CanMakeExactly(fill, changeCents))
                Fail(path + ".changePaymentInCashier", $"{who} is owed {Money(changeCents)} change: expected register pieces that can make it exactly");
        }

        private (int From, int To) ReadRepeat(JsonElement root, int lastDay)
        {
            var repeat = Required(root, "repeatDays", "", "the days replayed after the last one, as { \"from\": day, \"to\": day }");
            Expect(repeat, JsonValueKind.Object, "repeatDays", "an object { \"from\": day, \"to\": day }");
            Fields(repeat, "repeatDays", name => name is "from" or "to" ? null : "expected only \"from\" and \"to\"");
            int from = DayNumber(Required(repeat, "from", "repeatDays", "the first day replayed"), "repeatDays.from", lastDay);
            int to = DayNumber(Required(repeat, "to", "repeatDays", "the last day replayed"), "repeatDays.to", lastDay);
            if (to < from)
                Fail("repeatDays", $"expected \"from\" ({from}) no later than \"to\" ({to})");
            return (from, to);
        }

        private int DayNumber(JsonElement value, string path, int lastDay)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int day) || day < 1 || day > lastDay)
                Fail(path, $"expected an authored day from 1 to {lastDay}; found {Describe(value)}");
            return value.GetInt32();
        }

        private void CheckKind(JsonElement value, Kind kind, string path, string who)
        {
            switch (kind)
            {
                case Kind.Text:
                    if (value.ValueKind != JsonValueKind.String)
                        Fail(path, $"{who}: expected a string; found {Describe(value)}");
                    break;
                case Kind.Flag:
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        Fail(path, $"{who}: expected true or false; found {Describe(value)}");
                    break;
                case Kind.Count:
                    CheckCount(value, path, who);
                    break;
                case Kind.Number:
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetDecimal(out _))
                        Fail(path, $"{who}: expected a number of dollars; found {Describe(value)}");
                    break;
                case Kind.GameType:
                    CheckName<ShoePurchaseScriptableObject.TypeOfGame>(value, path, who);
                    break;
                case Kind.Payment:
                    CheckName<PaymentType>(value, path, who);
                    break;
                case Kind.Cash:
                    Expect(value, JsonValueKind.Object, path, $"bills and coins as an object with counts ({string.Join(", ", CountNames)})");
                    Fields(value, path, name => Array.IndexOf(CountNames, name) >= 0 ? null : $"{who}: expected one of {string.Join(", ", CountNames)}");
                    foreach (var count in value.EnumerateObject())
                        CheckCount(count.Value, $"{path}.{count.Name}", who);
                    break;
            }
        }

        private void CheckCount(JsonElement value, string path, string who)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || n < 0 || n > MaxPiecesOfOneKind)
                Fail(path, $"{who}: expected a whole number from 0 to {MaxPiecesOfOneKind}; found {Describe(value)}");
        }

        private void CheckName<T>(JsonElement value, string path, string who) where T : struct, Enum
        {
            var names = Enum.GetNames<T>();
            if (value.ValueKind != JsonValueKind.String || Array.IndexOf(names, value.GetString()) < 0)
                Fail(path, $"{who}: expected one of {string.Join(", ", names.Select(n => $"\"{n}\""))}; found {Describe(value)}");
        }

        private static long CentsOf(JsonElement cash)
        {
            long cents = 0;
            for (int i = 0; i < CountNames.Length; i++)
                if (cash.TryGetProperty(CountNames[i], out var count))
                    cents += count.GetInt32() * (long)CashCounts.CentsAt(i);
            return cents;
        }

        /// <summary>Whether some of the pieces add up to exactly <paramref name="target"/> cents.</summary>
        private static bool CanMakeExactly(JsonElement fill, long target)
        {
            if (target == 0)
                return true;
            if (target > CentsOf(fill))
                return false;
            int total = (int)target;
            var reachable = new bool[total + 1];
            var used = new int[total + 1];
            reachable[0] = true;
            for (int i = 0; i < CountNames.Length; i++)
            {
                int have = fill.TryGetProperty(CountNames[i], out var c) ? c.GetInt32() : 0;
                int value = CashCounts.CentsAt(i);
                if (have == 0)
                    continue;
                // Bounded subset sum: a sum already reachable needs none of this piece; otherwise one more than its predecessor.
                Array.Clear(used);
                for (int s = value; s <= total; s++)
                {
                    if (!reachable[s] && reachable[s - value] && used[s - value] < have)
                    {
                        reachable[s] = true;
                        used[s] = used[s - value] + 1;
                    }
                }
            }
            return reachable[total];
        }

        private static bool Flag(JsonElement order, string name) =>
            order.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

        private static string Money(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);
    }
}

/*
 * Loads a currency from JSON and checks that GetTemplate finds the template registered in the
 * world under the currency's path, until one assigned directly takes precedence.
 */
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class CurrencyTests
{
    [Fact]
    public void A_currency_loads_from_json_and_finds_its_template_by_path()
    {
        using var world = new World(new WorldOptions { Seed = 7, RethrowComponentErrors = true });
        var quarter = world.CreateTemplate("Quarter");
        world.Templates.Register("Money/25c", quarter);

        // IncludeFields makes the serializer fill public fields, which it skips by default.
        var currency = JsonSerializer.Deserialize<Currency>(
            """{ "name": "25c", "currencyName": "25c", "value": 0.25, "templatePath": "Money/25c" }""",
            new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal(("25c", "25c", 0.25f), (currency.name, currency.currencyName, currency.GetValue()));
        Assert.Same(quarter, currency.GetTemplate());

        // The path still leads to the first template, so only the assigned one can explain this
        // result.
        var wired = world.CreateTemplate("Quarter B");
        currency.template = wired;
        Assert.Same(wired, currency.GetTemplate());
    }
}

/*
 * Checks how curves and colours are read from and written to JSON, using a small Asset class as
 * the container. Valid text is parsed, evaluated and sent through a second round trip; malformed
 * text must raise a JsonException whose message says what was expected.
 */
using System.Text.Json;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests;

public class CurveJsonTests
{
    /// <summary>
    /// The member names match the JSON property names exactly, and they are fields, which
    /// System.Text.Json skips unless IncludeFields is set.
    /// </summary>
    private sealed class Asset
    {
        public AnimationCurve? curve = null;
        public Color[] colors = [];
    }

    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [Fact]
    public void A_curve_reads_its_keys_with_tangents_and_steps_and_writes_them_back()
    {
        // The keys are listed out of time order, and the infinite tangent is written as a string
        // because JSON has no number for infinity.
        var asset = JsonSerializer.Deserialize<Asset>(
            """
            { "curve": [ { "time": 3, "value": 30, "inTangent": 5 },
                         { "time": 1, "value": 10, "outTangent": 4 },
                         { "time": 5, "value": 7, "inTangent": "Infinity" } ],
              "colors": [ "#FF000080", "00FF00" ] }
            """, Fields)!;

        var keys = asset.curve!.Keys;
        Assert.Equal([1f, 3f, 5f], keys.Select(k => k.Time));
        Assert.Equal((4f, 5f), (keys[0].OutTangent, keys[1].InTangent));
        // Hermite between the first two keys at the midpoint: (10 + 30)/2 + dt*(4 - 5)/8.
        Assert.Equal(19.75f, asset.curve.Evaluate(2f), 4);
        // The infinite in tangent on the key at 5 turns the whole segment from 3 to 5 into a step,
        // so 30 is still held at 4.5.
        Assert.Equal(30f, asset.curve.Evaluate(4.5f)); // the step holds the earlier key
        // The leading hash is optional. With eight digits the last pair is alpha, so hex 80
        // becomes 128/255; with six the colour is opaque.
        Assert.Equal([new Color(1f, 0f, 0f, 128 / 255f), new Color(0f, 1f, 0f)], asset.colors);

        var again = JsonSerializer.Deserialize<Asset>(JsonSerializer.Serialize(asset, Fields), Fields)!;
        Assert.Equal(keys, again.curve!.Keys);
        Assert.Equal(asset.colors, again.colors);
    }

    [Fact]
    public void An_empty_key_list_is_a_curve_with_no_keys()
    {
        var asset = JsonSerializer.Deserialize<Asset>("""{ "curve": [] }""", Fields)!;
        Assert.Empty(asset.curve!.Keys);
    }

    /// <summary>
    /// Key numbers in the messages count from zero, and the texts are compared as fragments, so
    /// wording around them may change.
    /// </summary>
    [Theory]
    [InlineData("""{ "curve": 5 }""", "array of keys")]
    [InlineData("""{ "curve": [ { "value": 1 } ] }""", "key 0 of the curve needs both")]
    [InlineData("""{ "curve": [ { "time": 1, "value": 2 }, { "time": 2, "value": "x" } ] }""", "key 1 of the curve: \"value\" must be a number")]
    [InlineData("""{ "curve": [ { "time": 1, "value": 2, "slope": 1 } ] }""", "unknown field \"slope\"")]
    [InlineData("""{ "curve": [ { "time": "Infinity", "value": 2 } ] }""", "finite time and value")]
    [InlineData("""{ "colors": [ "red" ] }""", "found \"red\"")]
    [InlineData("""{ "colors": [ 3 ] }""", "expected a colour")]
    public void Malformed_curves_and_colours_are_refused_with_what_was_expected(string json, string message)
    {
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Asset>(json, Fields));
        Assert.Contains(message, e.Message);
    }
}

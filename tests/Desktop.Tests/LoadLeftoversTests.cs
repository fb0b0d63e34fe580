namespace SoleRegister.Desktop.Tests;

public class LoadLeftoversTests
{
    /// <summary>
    /// A script of frames: 'L' a scene loads, 'p' 100 KB of pixels are let go of, 'P' 2 MB, '.' nothing happens;
    /// a number repeats the sign before it. The frames that collect are listed.
    /// </summary>
    [Theory]
    [InlineData("L.40", new[] { 29 })] // once, a moment after the load, and not again
    [InlineData("Lp30.40", new[] { 60 })] // pictures still arriving hold it off
    [InlineData("L.20L.40", new[] { 50 })] // a second load starts the wait again
    [InlineData("p.40", new int[0])] // a few pixels are not worth a full collection
    [InlineData("P.40", new[] { 30 })]
    [InlineData("p5.40p6.40", new[] { 80 })] // small lets-go add up
    [InlineData("L.40P.40", new[] { 29, 71 })]
    [InlineData(".60", new int[0])]
    public void ItCollectsOnceALoadHasSettled(string script, int[] collects)
    {
        var leftovers = new LoadLeftovers();
        var seen = new List<int>();
        long pixels = 0;
        int frame = 0;
        foreach (char sign in Expand(script))
        {
            if (sign == 'L') leftovers.SceneLoaded();
            else if (sign == 'p') pixels += 100_000;
            else if (sign == 'P') pixels += 2_000_000;
            if (leftovers.AfterFrame(pixels)) seen.Add(frame);
            frame++;
        }
        Assert.Equal(collects, seen);
    }

    private static IEnumerable<char> Expand(string script)
    {
        for (int i = 0; i < script.Length; i++)
        {
            char sign = script[i];
            int j = i + 1;
            while (j < script.Length && char.IsDigit(script[j])) j++;
            int times = j > i + 1 ? int.Parse(script[(i + 1)..j]) : 1;
            for (int k = 0; k < times; k++) yield return sign;
            i = j - 1;
        }
    }
}

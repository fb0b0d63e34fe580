/*
 * Judges the synthesized sounds by measuring their samples: length, loudness, a quiet ending, a
 * seam that loops, and a WAV header that agrees with the data. It also pins which sound a clip's
 * name leads to.
 */
using System.Buffers.Binary;

namespace SoleRegister.Desktop.Tests;

public class SoundSynthTests
{
    [Theory]
    [InlineData(SoundKind.Pop, 0.05f, 0.3f)]
    [InlineData(SoundKind.Clink, 0.2f, 0.6f)]
    [InlineData(SoundKind.Clang, 0.4f, 1f)]
    [InlineData(SoundKind.Tap, 0.02f, 0.1f)]
    [InlineData(SoundKind.Whoosh, 0.2f, 0.5f)]
    [InlineData(SoundKind.Chime, 0.5f, 1.2f)]
    [InlineData(SoundKind.Buzz, 0.2f, 0.6f)]
    public void EverySoundIsShortAudibleAndDiesAway(SoundKind kind, float minSeconds, float maxSeconds)
    {
        var pcm = SoundSynth.Make(kind);
        Assert.InRange(SoundSynth.Length(pcm), minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        int peak = pcm.Max(s => Math.Abs((int)s));
        // The peak must lie between 10922 and 32767, so a sound that is too faint fails, and so
        // does a sample of -32768.
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue);
        // The last few milliseconds are near silence, so nothing clicks when it stops.
        Assert.All(pcm[^40..], s => Assert.True(Math.Abs((int)s) < short.MaxValue / 20, $"{kind} ends at {s}"));
    }

    [Fact]
    public void TheMusicLoopsSeamlesslyOverEightBars()
    {
        var pcm = SoundSynth.Make(SoundKind.Music);
        // Eight bars of four beats at 100 beats a minute.
        Assert.Equal(8 * 4 * 0.6f, SoundSynth.Length(pcm), 2);
        // Both ends lie within 300 of zero, so the jump where the loop restarts is under 600, less
        // than 2 % of full scale.
        Assert.True(Math.Abs((int)pcm[0]) < 300 && Math.Abs((int)pcm[^1]) < 300, $"starts at {pcm[0]}, ends at {pcm[^1]}");
        // Making the music a second time must give the very same samples.
        Assert.Equal(SoundSynth.Make(SoundKind.Music), pcm);
    }

    [Theory]
    [InlineData("coin clink", SoundKind.Clink)]
    [InlineData("Money/Bill5", SoundKind.Clink)]
    [InlineData("PunchHit", SoundKind.Clang)]
    [InlineData("ui_button_tap", SoundKind.Tap)]
    [InlineData("ShoeThrow", SoundKind.Whoosh)]
    [InlineData("LevelComplete", SoundKind.Chime)]
    [InlineData("WrongChange", SoundKind.Buzz)]
    [InlineData("StoreTheme", SoundKind.Music)]
    [InlineData("squeak", SoundKind.Pop)]
    public void AClipSoundsLikeWhatItsNameSays(string id, SoundKind expected) =>
        Assert.Equal(expected, SoundSynth.KindFor(id));

    [Fact]
    public void WavBytesDescribeTheirSamples()
    {
        short[] pcm = [0, 1000, -1000, short.MaxValue];
        var wav = SoundSynth.ToWav(pcm);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Four samples of two bytes make 8 bytes of data. They start after a 44-byte header, so
        // the third sample lies at 44 + 2 * 2 = 48 and the whole is 52 bytes long.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(s[48..]));
        Assert.Equal(52, wav.Length);
    }
}

/*
 * Builds the game's sounds by arithmetic and decides which of them a clip id gets. KindFor turns
 * an id into a SoundKind, and Make turns a kind into samples, which RaylibAudioBackend does once
 * per kind at start-up. Each recipe sums waves into a float buffer at whatever level is handy,
 * then Finish scales the peak and converts to 16 bits. The music alone goes on through ToWav,
 * because its stream is loaded from WAV bytes. Nothing is kept between calls, and the noise seeds
 * are fixed, so a kind comes out the same on each run.
 */
using System.Buffers.Binary;

namespace SoleRegister.Desktop;

/// <summary>The kinds of sound the game makes; each clip is played as the kind its name suggests.</summary>
public enum SoundKind { Pop, Clink, Clang, Tap, Whoosh, Chime, Buzz, Music }

/// <summary>Makes the game's sounds as 16-bit mono PCM in code, so nothing has to be shipped.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The kind of sound a clip's id calls for, by the words in it; anything unrecognised pops.</summary>
    public static SoundKind KindFor(string soundId)
    {
        var s = soundId.ToLowerInvariant();
        // The first matching group wins and words match anywhere in the id, so the order of these
        // tests matters. "swing" contains "win" and is a whoosh only because that test precedes
        // the chime's; "coin_fail" buzzes because failure is tested before money.
        if (Has(s, "music", "theme", "loop", "song")) return SoundKind.Music;
        if (Has(s, "fail", "error", "wrong", "buzz", "lose")) return SoundKind.Buzz;
        if (Has(s, "coin", "money", "cash", "clink", "change", "bill", "register", "kaching")) return SoundKind.Clink;
        if (Has(s, "punch", "hit", "smash", "clang", "metal", "break", "impact", "crash")) return SoundKind.Clang;
        if (Has(s, "tap", "click", "button", "press")) return SoundKind.Tap;
        if (Has(s, "whoosh", "swish", "swing", "throw", "fly", "jump", "hop")) return SoundKind.Whoosh;
        if (Has(s, "win", "success", "complete", "unlock", "level", "reward", "chime", "ding")) return SoundKind.Chime;
        return SoundKind.Pop;

        static bool Has(string s, params string[] words)
        {
            foreach (var w in words) if (s.Contains(w, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>
    /// A kind with no arm of its own falls through to the pop, so a new SoundKind is heard as one
    /// until it gets a recipe here.
    /// </summary>
    public static short[] Make(SoundKind kind) => kind switch
    {
        SoundKind.Clink => Partials(0.35f, [(2093f, 1f, 9f), (3136f, 0.6f, 11f), (4699f, 0.35f, 14f), (6272f, 0.2f, 18f)], noise: 0.15f),
        SoundKind.Clang => Partials(0.7f, [(392f, 1f, 4.5f), (587f, 0.7f, 5f), (1046f, 0.5f, 6f), (1568f, 0.35f, 8f), (2349f, 0.2f, 10f)], noise: 0.35f),
        SoundKind.Tap => Tap(),
        SoundKind.Whoosh => Whoosh(),
        SoundKind.Chime => Chime(),
        SoundKind.Buzz => Buzz(),
        SoundKind.Music => Music(),
        _ => Pop(),
    };

    /// <summary>Seconds of <paramref name="pcm"/>.</summary>
    public static float Length(short[] pcm) => pcm.Length / (float)SampleRate;

    /// <summary>Wraps PCM in a WAV file's bytes (raylib streams music from one).</summary>
    public static byte[] ToWav(short[] pcm)
    {
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 bytes of tag and length: 44 − 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        // The format chunk: 16 bytes long, uncompressed PCM, one channel. Byte rate and block size
        // follow from 2 bytes a sample, so a change to stereo or another depth must alter them
        // together.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }

    // --- the sounds ---

    /// <summary>Struck metal: inharmonic partials, each dying away at its own rate, over a short noisy strike.</summary>
    private static short[] Partials(float seconds, (float Hz, float Amp, float Decay)[] partials, float noise)
    {
        var buf = new float[(int)(seconds * SampleRate)];
        // Noise is a struct that changes as it is read, so it stays in one local; a copy would
        // repeat the same values.
        var rng = new Noise(7);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            foreach (var p in partials) v += p.Amp * MathF.Sin(2f * MathF.PI * p.Hz * t) * MathF.Exp(-p.Decay * t);
            // The strike fades to about a third in 1/120 s, roughly 8 ms, leaving the partials to
            // ring alone.
            v += noise * rng.Next() * MathF.Exp(-120f * t);
            buf[i] = v;
        }
        return Finish(buf, 0.8f);
    }

    private static short[] Pop()
    {
        var buf = new float[(int)(0.12f * SampleRate)];
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 900f * MathF.Exp(-18f * t) + 180f;
            // Phase is accumulated because the pitch slides from 1080 Hz down towards 180 Hz;
            // multiplying the current pitch by t would bend the sweep wrongly.
            phase += 2f * MathF.PI * hz / SampleRate;
            buf[i] = MathF.Sin(phase) * MathF.Min(1f, t * 800f) * MathF.Exp(-30f * t);
        }
        return Finish(buf, 0.8f);
    }

    private static short[] Tap()
    {
        var buf = new float[(int)(0.05f * SampleRate)];
        var rng = new Noise(3);
        float low = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A one-pole low-pass: each sample moves 35% of the way towards the new noise value,
            // which dulls the hiss.
            low += (rng.Next() - low) * 0.35f;
            buf[i] = (low * 0.6f + 0.5f * MathF.Sin(2f * MathF.PI * 1800f * t)) * MathF.Exp(-90f * t);
        }
        return Finish(buf, 0.6f);
    }

    private static short[] Whoosh()
    {
        var buf = new float[(int)(0.35f * SampleRate)];
        var rng = new Noise(11);
        float low = 0f, lower = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float u = i / (float)buf.Length;
            // A band of noise whose centre rises and falls with the swell.
            float k = 0.04f + 0.25f * MathF.Sin(MathF.PI * u);
            // Two low-passes in a row; their difference below keeps the band between them. k runs
            // from 0.04 up to 0.29 and back, staying under 1 so the filters settle.
            low += (rng.Next() - low) * k;
            lower += (low - lower) * k;
            buf[i] = (low - lower) * MathF.Sin(MathF.PI * u);
        }
        return Finish(buf, 0.7f);
    }

    private static short[] Chime()
    {
        float[] notes = [783.99f, 987.77f, 1174.66f, 1567.98f];
        var buf = new float[(int)(0.9f * SampleRate)];
        for (int n = 0; n < notes.Length; n++)
        {
            // Notes enter 0.09 s apart and ring on to the buffer's end, so they are added
            // together; the last starts at 0.27 s.
            int start = (int)(n * 0.09f * SampleRate);
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                buf[i] += MathF.Sin(2f * MathF.PI * notes[n] * t) * MathF.Exp(-5f * t) * MathF.Min(1f, t * 400f);
            }
        }
        return Finish(buf, 0.7f);
    }

    private static short[] Buzz()
    {
        var buf = new float[(int)(0.4f * SampleRate)];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A 110 Hz sawtooth from −1 to 1: a quarter through a cycle gives 0.5, three quarters
            // gives −0.5.
            float saw = 2f * (t * 110f - MathF.Floor(t * 110f + 0.5f));
            // Rises over 5 ms and falls over the last 50 ms to avoid clicks; the 0.4 must match
            // the buffer's length in seconds.
            float env = MathF.Min(1f, t * 200f) * MathF.Min(1f, (0.4f - t) * 20f);
            buf[i] = saw * env * 0.6f;
        }
        return Finish(buf, 0.5f);
    }

    /// <summary>A gentle eight-bar loop: soft plucked chords over a bass line, 100 beats a minute; it ends where it starts.</summary>
    private static short[] Music()
    {
        const float bpm = 100f;
        float beat = 60f / bpm;
        // C, Am, F, G, one bar each, twice round.
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
        ];
        int bars = chords.Length;
        // 8 bars × 4 beats × 0.6 s × 44100 = 846720 samples. The last pluck starts at 18.6 s and
        // lasts 0.57 s, so it dies out before the 19.2 s seam and the loop joins in silence.
        int total = (int)MathF.Round(bars * 4 * beat * SampleRate);
        var buf = new float[total];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                // Worked out from the beat's index, not by adding up steps, so rounding cannot
                // drift across the loop.
                int start = (int)((bar * 4 + b) * beat * SampleRate);
                // An arpeggio: one chord note per beat, with the bass on beats one and three.
                float note = chord[b % 3] * 2f;
                Pluck(buf, start, note, 0.35f, beat * 0.95f);
                if (b % 2 == 0) Pluck(buf, start, chord[0] / 2f, 0.45f, beat * 1.9f);
            }
        }
        return Finish(buf, 0.45f);
    }

    private static void Pluck(float[] buf, int start, float hz, float amp, float seconds)
    {
        // Cuts a note off at the buffer's end rather than writing past it.
        int n = Math.Min(buf.Length - start, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // A quick attack, a natural decay, then a fade over the final 25 ms so the cut-off
            // makes no click.
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-3.5f * t) * MathF.Min(1f, (seconds - t) * 40f);
            // A triangle-ish tone: a sine with a little of its third harmonic.
            float v = MathF.Sin(2f * MathF.PI * hz * t) + 0.15f * MathF.Sin(6f * MathF.PI * hz * t);
            buf[start + i] += amp * env * v;
        }
    }

    /// <summary>Scales the peak to <paramref name="peak"/> and converts to 16 bits.</summary>
    private static short[] Finish(float[] buf, float peak)
    {
        // The tiny floor keeps a silent buffer from dividing by zero.
        float max = 1e-6f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        var pcm = new short[buf.Length];
        // Since the loudest sample sets the scale, amplitudes in a recipe matter only relative to
        // each other; peak alone sets the level.
        float k = peak / max * short.MaxValue;
        for (int i = 0; i < buf.Length; i++) pcm[i] = (short)Math.Clamp(buf[i] * k, short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Repeatable white noise in [−1, 1].</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves zero, so the state must start non-zero; the added 1 gives even
        /// seed 0 a usable start.
        /// </summary>
        private uint state = seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}

namespace Gravelorn.Game.content.sounds;

/// <summary>
/// The recipes behind <see cref="GameSounds"/>: noise, filters and tones, each from its own fixed seed.
/// Kept to plain loops over float arrays; nothing here runs per frame.
/// </summary>
internal static class SoundSynth
{
    private const int Rate = GameSounds.SampleRate;
    private const float Peak = 0.8f;

    /// <summary>Seconds of overlap folded from a loop's tail into its head, so the seam has no jump.</summary>
    private const float LoopFade = 0.25f;

    public static float[] Birds()
    {
        var rng = new Noise(0xB1_2D5u);
        var s = new float[Samples(3f + LoopFade)];
        var breeze = new OnePole(350f);
        for (var i = 0; i < s.Length; i++) s[i] = 0.06f * breeze.Next(rng.Next());

        // Phrases of two to four chirps, each a short rising or falling whistle with a little trill.
        var t = 0.05f;
        while (t < 3f + LoopFade - 0.3f)
        {
            var chirps = 2 + (int)(rng.Unit() * 3f);
            var baseFreq = 2600f + rng.Unit() * 1800f;
            for (var c = 0; c < chirps; c++)
            {
                var dur = 0.05f + rng.Unit() * 0.07f;
                var sweep = (rng.Unit() - 0.4f) * 1600f;
                AddChirp(s, t, dur, baseFreq, baseFreq + sweep, 0.35f + rng.Unit() * 0.3f);
                t += dur + 0.03f + rng.Unit() * 0.05f;
            }
            t += 0.25f + rng.Unit() * 0.45f;
        }
        return Finish(s, loop: true);
    }

    public static float[] Wind()
    {
        var rng = new Noise(0x3_1AD5u);
        var s = new float[Samples(3f + LoopFade)];
        var a = new OnePole(300f);
        var b = new OnePole(300f);
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)Rate;
            // Two slow swells that do not line up give gusts rather than a steady hiss.
            var gust = 0.55f + 0.3f * float.Sin(2f * float.Pi * 0.37f * time) + 0.15f * float.Sin(2f * float.Pi * 0.91f * time + 1.3f);
            a.SetCutoff(180f + 520f * gust);
            b.SetCutoff(180f + 520f * gust);
            s[i] = gust * b.Next(a.Next(rng.Next()));
        }
        return Finish(s, loop: true);
    }

    public static float[] EngineLoop()
    {
        // A whole number of cycles of the 40 Hz firing note in exactly one second, so the tone itself loops cleanly.
        const float f = 40f;
        var rng = new Noise(0xE_4617u);
        var s = new float[Samples(1f + LoopFade)];
        var rumble = new OnePole(900f);
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)Rate;
            var v = 0f;
            for (var k = 1; k <= 8; k++) v += float.Sin(2f * float.Pi * k * f * time + k * 0.7f) / k;
            var pulse = float.Pow(0.5f + 0.5f * float.Sin(2f * float.Pi * 2f * f * time), 4f);
            s[i] = 0.6f * v + 0.9f * pulse * rumble.Next(rng.Next());
        }
        return Finish(s, loop: true);
    }

    public static float[] Click()
    {
        var rng = new Noise(0xC_11C4u);
        var s = new float[Samples(0.03f)];
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)Rate;
            s[i] = rng.Next() * float.Exp(-time / 0.003f) + 0.6f * float.Sin(2f * float.Pi * 2000f * time) * float.Exp(-time / 0.008f);
        }
        return Finish(s, loop: false);
    }

    public static float[] Tick()
    {
        var s = new float[Samples(0.08f)];
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)Rate;
            s[i] = (float.Sin(2f * float.Pi * 1200f * time) + 0.25f * float.Sin(2f * float.Pi * 2400f * time)) * float.Exp(-time / 0.018f);
        }
        return Finish(s, loop: false);
    }

    public static float[] Chime()
    {
        var s = new float[Samples(0.9f)];
        AddBell(s, 0f, 1318.5f, 1f);
        AddBell(s, 0.12f, 1975.5f, 0.9f);
        return Finish(s, loop: false);
    }

    public static float[] Crowd()
    {
        var rng = new Noise(0xC_2040u);
        var s = new float[Samples(2.5f + LoopFade)];
        var roar = new OnePole(700f);
        for (var i = 0; i < s.Length; i++) s[i] = 0.35f * roar.Next(rng.Next());

        // Each voice is noise through a vowel-like band, swelling and fading at its own pace.
        for (var v = 0; v < 12; v++)
        {
            var band = new BandPass(350f + rng.Unit() * 900f, 4f);
            var rate = 0.6f + rng.Unit() * 2.2f;
            var phase = rng.Unit() * 6.283f;
            var level = 0.4f + rng.Unit() * 0.6f;
            for (var i = 0; i < s.Length; i++)
            {
                var time = i / (float)Rate;
                var swell = float.Max(0f, float.Sin(2f * float.Pi * rate * time + phase));
                s[i] += level * swell * band.Next(rng.Next());
            }
        }
        return Finish(s, loop: true);
    }

    public static float[] Rain()
    {
        var rng = new Noise(0x2A_1Bu);
        var s = new float[Samples(2f + LoopFade)];
        var body = new OnePole(2500f);
        for (var i = 0; i < s.Length; i++)
        {
            var x = rng.Next();
            // High-passed noise: the hiss of many far drops.
            s[i] = 0.3f * (x - body.Next(x));
        }
        // Near drops: short pings at random moments.
        var drops = (int)(s.Length / (float)Rate * 180f);
        for (var d = 0; d < drops; d++)
        {
            var start = (int)(rng.Unit() * (s.Length - 1));
            var freq = 2000f + rng.Unit() * 4000f;
            var level = 0.1f + rng.Unit() * 0.35f;
            var len = Math.Min(Samples(0.012f), s.Length - start);
            for (var i = 0; i < len; i++)
            {
                var time = i / (float)Rate;
                s[start + i] += level * float.Sin(2f * float.Pi * freq * time) * float.Exp(-time / 0.003f);
            }
        }
        return Finish(s, loop: true);
    }

    private static void AddChirp(float[] s, float start, float dur, float f0, float f1, float level)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(dur), s.Length - first);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)count;
            var freq = f0 + (f1 - f0) * u + 180f * float.Sin(2f * float.Pi * 28f * u * dur);
            phase += 2f * float.Pi * freq / Rate;
            var env = float.Sin(float.Pi * u);
            s[first + i] += level * env * env * float.Sin(phase);
        }
    }

    private static void AddBell(float[] s, float start, float freq, float level)
    {
        var first = Samples(start);
        for (var i = first; i < s.Length; i++)
        {
            var time = (i - first) / (float)Rate;
            var attack = float.Min(1f, time / 0.003f);
            var tone = float.Sin(2f * float.Pi * freq * time) + 0.3f * float.Sin(2f * float.Pi * 2f * freq * time) * float.Exp(-time / 0.08f);
            s[i] += level * attack * float.Exp(-time / 0.28f) * tone;
        }
    }

    private static int Samples(float seconds) => (int)float.Round(seconds * Rate);

    /// <summary>Folds the tail of a loop into its head, then scales the clip to a common peak.</summary>
    private static float[] Finish(float[] s, bool loop)
    {
        var result = s;
        if (loop)
        {
            var fade = Samples(LoopFade);
            var length = s.Length - fade;
            result = new float[length];
            Array.Copy(s, result, length);
            // The head starts as the continuation of the tail and blends into the original head, so the
            // step from the last sample back to the first is as small as any step inside the clip.
            for (var i = 0; i < fade; i++)
            {
                var w = i / (float)fade;
                result[i] = s[i] * w + s[length + i] * (1f - w);
            }
        }
        var peak = 0f;
        foreach (var v in result) peak = float.Max(peak, float.Abs(v));
        if (peak > 0f)
            for (var i = 0; i < result.Length; i++) result[i] *= Peak / peak;
        return result;
    }

    /// <summary>A tiny seeded generator (xorshift32); the same seed gives the same sound on every machine.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        /// <summary>Uniform in [-1, 1).</summary>
        public float Next() => Unit() * 2f - 1f;
    }

    /// <summary>One-pole low-pass filter.</summary>
    private sealed class OnePole
    {
        private float _a;
        private float _y;

        public OnePole(float cutoff) => SetCutoff(cutoff);

        public void SetCutoff(float cutoff) => _a = 1f - float.Exp(-2f * float.Pi * cutoff / Rate);

        public float Next(float x) => _y += _a * (x - _y);
    }

    /// <summary>State-variable band-pass filter; <c>q</c> narrows the band.</summary>
    private sealed class BandPass(float centre, float q)
    {
        private readonly float _f = 2f * float.Sin(float.Pi * centre / Rate);
        private readonly float _damp = 1f / q;
        private float _low;
        private float _band;

        public float Next(float x)
        {
            _low += _f * _band;
            var high = x - _low - _damp * _band;
            _band += _f * high;
            return _band;
        }
    }
}

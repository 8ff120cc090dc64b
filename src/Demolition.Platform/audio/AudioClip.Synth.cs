/*
 * Builds each sound effect by filling a float array one sample at a time and wrapping it in a new
 * AudioClip. The noise-based effects share a pattern: white noise from SynthRandom goes through
 * one-pole low-pass filters, is shaped by decaying exponentials and ends in Soft, which bounds the
 * result. UIClick is a bare decaying sine and needs neither helper. The methods share no state,
 * and the same seed gives the same samples, but every call computes the whole clip again.
 */
namespace Demolition.Platform.Audio;

public sealed partial class AudioClip
{
    /// <summary>The game's sound effects, synthesised from noise and oscillators (mono, 22050 Hz).</summary>
    public static class Synth
    {
        /// <summary>
        /// The filter and decay factors applied once per sample are tuned to this rate, so changing
        /// it alters the character of the sounds, not just their quality.
        /// </summary>
        public const int SampleRate = 22050;

        public static AudioClip Explosion(int seed = 1)
        {
            var rng = new SynthRandom(seed);
            var s = new float[(int)(SampleRate * 2.2f)];
            float lp = 0, lp2 = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // A 4 ms ramp, about 88 samples, so that the blast starts from silence without a
                // click.
                float attack = Math.Min(1f, t / 0.004f);
                float env = attack * MathF.Exp(-t * 2.6f);
                // Noise through two one-pole filters whose cut-off falls as the blast dies out.
                float cut = 0.35f * MathF.Exp(-t * 3f) + 0.03f;
                lp += cut * (rng.Next() - lp);
                lp2 += cut * (lp - lp2);
                // The phase is 48t - 18t², so the pitch heard is its slope, 48 - 36t: 48 Hz at the
                // start and 12 Hz after one second. It decays more slowly than the noise and
                // outlasts it.
                float rumble = MathF.Sin(2 * MathF.PI * (48f - 18f * t) * t) * MathF.Exp(-t * 1.8f);
                s[i] = Soft(2.6f * env * lp2 + 0.5f * rumble * attack);
            }
            return new AudioClip("Explosion", s, SampleRate);
        }

        public static AudioClip RockFall(int seed = 2)
        {
            var rng = new SynthRandom(seed);
            var s = new float[(int)(SampleRate * 1.6f)];
            float lp = 0;
            float hit = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float env = Math.Min(1f, t / 0.02f) * MathF.Exp(-t * 2.2f);
                // Sparse clatters on top of a gravelly bed.
                if (rng.Next01() < 0.0015f * env + 0.0002f) hit = 0.6f + 0.4f * rng.Next01();
                // Halves a clatter about every 173 samples, or 8 ms.
                hit *= 0.996f;
                lp += 0.12f * (rng.Next() - lp);
                s[i] = Soft(env * (1.4f * lp) + hit * rng.Next() * 0.5f);
            }
            return new AudioClip("RockFall", s, SampleRate);
        }

        public static AudioClip GunFire(int seed = 3)
        {
            var rng = new SynthRandom(seed);
            var s = new float[(int)(SampleRate * 0.7f)];
            float lp = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float crack = MathF.Exp(-t * 40f) * rng.Next();
                lp += 0.2f * (rng.Next() - lp);
                float body = MathF.Exp(-t * 7f) * lp * 1.8f;
                // The pitch falls as 110 - 160t Hz and reaches zero near 0.69 s, where the decay
                // has already made the thump inaudible.
                float thump = MathF.Sin(2 * MathF.PI * (110f - 80f * t) * t) * MathF.Exp(-t * 12f);
                s[i] = Soft(crack * 0.9f + body + thump * 0.8f);
            }
            return new AudioClip("GunFire", s, SampleRate);
        }

        public static AudioClip Thunder(int seed = 4)
        {
            var rng = new SynthRandom(seed);
            var s = new float[SampleRate * 4];
            float lp = 0, lp2 = 0, mod = 0, modTarget = 1;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // A new loudness target every 1200 samples, about 54 ms. The next line glides
                // towards it, since a jump would click.
                if (i % 1200 == 0) modTarget = 0.3f + 0.7f * rng.Next01();
                mod += 0.002f * (modTarget - mod);
                // By 0.25 s the crack is down to about 0.011, so it can stop there. After that no
                // random number is drawn for it, so moving the limit changes the noise in the rest
                // of the clip.
                float crack = t < 0.25f ? MathF.Exp(-t * 18f) * rng.Next() : 0;
                lp += 0.05f * (rng.Next() - lp);
                lp2 += 0.05f * (lp - lp2);
                float env = Math.Min(1f, t / 0.08f) * MathF.Exp(-t * 0.9f);
                s[i] = Soft(crack * 0.8f + 4.5f * env * mod * lp2);
            }
            return new AudioClip("Thunder", s, SampleRate);
        }

        /// <summary>A seamless loop: the tail is cross-faded into the head.</summary>
        public static AudioClip Wind(int seed = 5)
        {
            var rng = new SynthRandom(seed);
            int n = SampleRate * 4, fade = SampleRate / 2;
            // Half a second more than the loop needs; the surplus is blended into the start.
            var raw = new float[n + fade];
            float bp = 0, lp = 0, gust = 0.5f, gustTarget = 0.5f;
            for (int i = 0; i < raw.Length; i++)
            {
                if (i % 4000 == 0) gustTarget = 0.25f + 0.75f * rng.Next01();
                gust += 0.0004f * (gustTarget - gust);
                lp += 0.04f * (rng.Next() - lp);
                bp += 0.3f * (lp - bp);
                raw[i] = 2.2f * gust * (lp - 0.6f * bp);
            }
            var s = new float[n];
            for (int i = 0; i < n; i++)
            {
                float v = raw[i];
                if (i < fade)
                {
                    float k = i / (float)fade;
                    // At i = 0 this is raw[n] alone, the sample that follows raw[n - 1] at the
                    // loop's end, so the wrap is continuous. By i = fade the weight has moved
                    // fully to raw[i].
                    v = raw[i] * k + raw[n + i] * (1 - k);
                }
                s[i] = Soft(v);
            }
            return new AudioClip("Wind", s, SampleRate);
        }

        public static AudioClip UIClick()
        {
            var s = new float[(int)(SampleRate * 0.06f)];
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                s[i] = 0.6f * MathF.Sin(2 * MathF.PI * 1800f * t) * MathF.Exp(-t * 90f);
            }
            return new AudioClip("UIClick", s, SampleRate);
        }

        /// <summary>
        /// Squeezes any finite input into -1..1 smoothly instead of clipping it: 0.1 stays about
        /// 0.1, while 2.6 becomes 0.99.
        /// </summary>
        private static float Soft(float x) => MathF.Tanh(x);

        /// <summary>Own generator so clips are the same every run and never touch the game's random state.</summary>
        private struct SynthRandom(int seed)
        {
            /// <summary>
            /// Adding 1 gives seed 0 a state of 1; a zero state would stay zero through every shift
            /// and xor.
            /// </summary>
            private uint _state = (uint)seed * 2654435761u + 1;

            public float Next01()
            {
                _state ^= _state << 13;
                _state ^= _state >> 17;
                _state ^= _state << 5;
                // The low 24 bits fit a float exactly, so the result is at least 0 and never
                // reaches 1.
                return (_state & 0xFFFFFF) / 16777216f;
            }

            public float Next() => Next01() * 2f - 1f;
        }
    }
}

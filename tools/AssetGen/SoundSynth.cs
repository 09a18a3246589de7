/*
 * Turns a SoundRecipe into 16-bit samples. Render allocates a zeroed buffer, lets the generator
 * chosen by Kind fill it with floating-point values, then passes it through FadeEnds and ToPcm.
 * Generators may work at any level, because ToPcm scales by the loudest sample. They share no
 * state but the buffer and, where noise is needed, a random source seeded from the recipe's path.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Synthesises the <see cref="SoundKind"/> families. Every sound starts and ends at silence and is scaled to the
/// same peak, so nothing clicks at its ends and all sounds play at a similar loudness.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private const double Peak = 0.8;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>The sample count for a length, rounded to the nearest sample.</summary>
    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);

    public static short[] Render(SoundRecipe recipe)
    {
        var samples = new double[SampleCount(recipe.Seconds)];
        var random = new XorShift32(XorShift32.SeedFrom(recipe.Path));
        switch (recipe.Kind)
        {
            case SoundKind.Click:
                Click(samples, recipe.Pitch, random);
                break;
            case SoundKind.Pop:
                Pop(samples, recipe.Pitch);
                break;
            case SoundKind.Chime:
                Chime(samples, recipe.Pitch);
                break;
            case SoundKind.Whoosh:
                Whoosh(samples, recipe.Pitch, random);
                break;
            case SoundKind.MusicLoop:
                MusicLoop(samples, recipe.Pitch);
                break;
            case SoundKind.Voice:
                Speech(samples, recipe.Pitch, random);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Kind, "unknown sound kind");
        }

        // The fades must come before ToPcm, which measures the loudest sample: scaling first could
        // leave a short sound below the common peak. At this rate they cover 22 and 88 samples.
        FadeEnds(samples, attack: 0.001, release: 0.004);
        return ToPcm(samples);
    }

    private static void Click(double[] s, double pitch, XorShift32 random)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var tone = (0.6 * Math.Sin(TwoPi * 1800 * pitch * t)) + (0.3 * Math.Sin(TwoPi * 700 * pitch * t));
            // The noise decays six times faster than the tone, so it only colours the first few
            // milliseconds.
            var tick = random.NextSigned() * Math.Exp(-t / 0.002);
            s[i] = ((tone * Math.Exp(-t / 0.012)) + (0.5 * tick));
        }
    }

    private static void Pop(double[] s, double pitch)
    {
        // A bubble-like blip: the pitch jumps up quickly while the sound dies away.
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var frequency = pitch * (320 + (900 * (1 - Math.Exp(-t / 0.025))));
            // Phase is summed step by step because the frequency changes with every sample;
            // multiplying the current frequency by t would give the wrong pitch. At pitch 1 the
            // frequency starts at 320 Hz, passes about 889 Hz after 25 ms and approaches 1220 Hz.
            phase += TwoPi * frequency / SampleRate;
            var envelope = (1 - Math.Exp(-t / 0.002)) * Math.Exp(-t / 0.04);
            s[i] = envelope * (Math.Sin(phase) + (0.2 * Math.Sin(2 * phase)));
        }
    }

    private static void Chime(double[] s, double pitch)
    {
        (double Ratio, double Level)[] partials = [(1, 1), (2, 0.45), (3.01, 0.25), (4.2, 0.12)];
        var length = s.Length / (double)SampleRate;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var sum = 0.0;
            for (var k = 0; k < partials.Length; k++)
            {
                // Decay follows the sound's length, and higher partials die sooner: in a
                // one-second chime the first has a time constant of 0.35 s, the fourth about 0.11
                // s.
                var decay = length * 0.35 / (1 + (0.7 * k));
                sum += partials[k].Level * Math.Exp(-t / decay) * Math.Sin(TwoPi * 1046.5 * pitch * partials[k].Ratio * t);
            }

            s[i] = sum;
        }
    }

    private static void Whoosh(double[] s, double pitch, XorShift32 random)
    {
        // Noise through two low-pass stages whose cut-off rises and falls with the loudness.
        var low1 = 0.0;
        var low2 = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var shape = Math.Sin(Math.PI * i / s.Length);
            var cutoff = pitch * (200 + (2600 * shape));
            // Converts the cut-off to a one-pole smoothing factor. At pitch 1 it runs from about
            // 0.06 at 200 Hz to 0.55 at 2800 Hz, so the middle lets through more of the high
            // noise.
            var alpha = 1 - Math.Exp(-TwoPi * cutoff / SampleRate);
            low1 += alpha * (random.NextSigned() - low1);
            low2 += alpha * (low1 - low2);
            s[i] = shape * shape * low2;
        }
    }

    private static void MusicLoop(double[] s, double pitch)
    {
        // C, A minor, F, G: one chord a second, arpeggiated in sixteenths at 120 beats a minute, over a soft bass.
        int[][] arpeggios =
        [
            [60, 64, 67, 72, 76, 72, 67, 64],
            [57, 60, 64, 69, 72, 69, 64, 60],
            [53, 57, 60, 65, 69, 65, 60, 57],
            [55, 59, 62, 67, 71, 67, 62, 59],
        ];
        var notesPerChord = arpeggios[0].Length;
        // Eight notes fill one second, so a four-second sound gets 32 notes and plays the four
        // chords once. A remainder shorter than a note gets no arpeggio note.
        var noteCount = (int)Math.Floor(s.Length * notesPerChord / (double)SampleRate);
        for (var n = 0; n < noteCount; n++)
        {
            // Both indices wrap: note 35 falls in chord 4, which is the first chord again, and
            // takes its entry 3, note 72.
            var chord = arpeggios[(n / notesPerChord) % arpeggios.Length];
            var start = SampleStart(n, notesPerChord);
            var end = Math.Min(SampleStart(n + 1, notesPerChord), s.Length);
            Voice(s, start, end, Frequency(chord[n % notesPerChord]) * pitch, 0.5, attack: 0.004, decay: 0.18, release: 0.015, harmonics: [1, 0.35, 0.12]);
            if (n % notesPerChord == 0)
            {
                var barEnd = Math.Min(SampleStart(n + notesPerChord, notesPerChord), s.Length);
                // The bass sounds two octaves below the chord's first note and lasts the whole
                // chord, or to the end of the buffer if that comes sooner.
                Voice(s, start, barEnd, Frequency(chord[0] - 24) * pitch, 0.35, attack: 0.02, decay: 1.5, release: 0.06, harmonics: [1, 0.2]);
            }
        }
    }

    private static void Speech(double[] s, double pitch, XorShift32 random)
    {
        // Babble in syllables of about a fifth of a second: a voiced tone gliding down, its harmonics shaped by
        // the two lowest resonances of a vowel picked for each syllable, with a short breath between syllables.
        (double F1, double F2)[] vowels = [(730, 1090), (270, 2290), (530, 1840), (570, 840), (300, 870), (660, 1720)];
        const int Harmonics = 24;
        // One second gives 5 syllables of 4410 samples. The minimum of 1 keeps the division below
        // valid for very short or empty buffers.
        var syllables = Math.Max(1, (int)Math.Round(s.Length / (0.2 * SampleRate)));
        var syllableLength = s.Length / (double)syllables;
        var gains = new double[Harmonics];
        var phase = 0.0;
        for (var k = 0; k < syllables; k++)
        {
            var vowel = vowels[random.NextUInt() % (uint)vowels.Length];
            var start = (int)Math.Round(k * syllableLength);
            // Each end is rounded from the same product as the next start, so syllables meet
            // without gap or overlap.
            var end = Math.Min(s.Length, (int)Math.Round((k + 1) * syllableLength));
            // The last 15 percent of the syllable is never written and keeps the buffer's zeros,
            // which makes the pause.
            var voiced = (int)((end - start) * 0.85);
            var baseFrequency = pitch * (190 + (30 * random.NextSigned()));
            for (var h = 0; h < Harmonics; h++)
            {
                var f = baseFrequency * (h + 1);
                // Gains are set once per syllable from the base frequency and do not follow the
                // glide. With a 190 Hz base, the fourth harmonic at 760 Hz lies near a 730 Hz
                // resonance and gets about 0.95 from it, before the square root weakens higher
                // harmonics.
                gains[h] = (Resonance(f, vowel.F1, 90) + (0.7 * Resonance(f, vowel.F2, 120))) / Math.Sqrt(h + 1);
            }

            for (var i = 0; i < voiced; i++)
            {
                var u = (double)i / voiced;
                // Glides from 1.08 to 0.92 of the base, so 190 Hz falls from about 205 to 175 Hz.
                var frequency = baseFrequency * (1.08 - (0.16 * u));
                phase += TwoPi * frequency / SampleRate;
                var tone = 0.0;
                for (var h = 0; h < Harmonics; h++)
                {
                    tone += gains[h] * Math.Sin((h + 1) * phase);
                }

                // The power below 1 broadens the arch, so the syllable swells faster: a tenth of
                // the way in it is at 0.49 instead of 0.31.
                var envelope = Math.Pow(Math.Sin(Math.PI * u), 0.6);
                s[start + i] = envelope * (tone + (0.02 * random.NextSigned()));
            }
        }
    }

    private static double Resonance(double frequency, double centre, double width)
    {
        var x = (frequency - centre) / width;
        // A bell curve: 1 at the centre, about 0.61 one width away.
        return Math.Exp(-0.5 * x * x);
    }

    /// <summary>
    /// Rounding from the note number keeps errors from adding up: a note lasts 2756.25 samples, yet
    /// note 4 starts exactly at 11025.
    /// </summary>
    private static int SampleStart(int note, int notesPerSecond) => (int)Math.Round(note * (double)SampleRate / notesPerSecond);

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the frequency, so note 60 gives about 261.6 Hz.
    /// </summary>
    private static double Frequency(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>Adds one note that is silent again by <paramref name="end"/>, so the loop point is clean.</summary>
    private static void Voice(double[] s, int start, int end, double frequency, double level, double attack, double decay, double release, double[] harmonics)
    {
        var length = end - start;
        var releaseSamples = Math.Max(1, release * SampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleRate;
            // The last factor falls in a straight line to zero at the note's final sample,
            // whatever the decay has left.
            var envelope = (1 - Math.Exp(-t / attack)) * Math.Exp(-t / decay) * Math.Min(1, (length - 1 - i) / releaseSamples);
            var tone = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                tone += harmonics[k] * Math.Sin(TwoPi * frequency * (k + 1) * t);
            }

            // Adds instead of assigning, because the bass and the arpeggio overlap in the buffer.
            s[start + i] += level * envelope * tone;
        }
    }

    private static void FadeEnds(double[] s, double attack, double release)
    {
        // The cap keeps both loops inside buffers shorter than a fade; an empty buffer skips them.
        var fadeIn = Math.Min(s.Length, (int)(attack * SampleRate));
        var fadeOut = Math.Min(s.Length, (int)(release * SampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            s[i] *= (double)i / fadeIn;
        }

        for (var i = 0; i < fadeOut; i++)
        {
            s[s.Length - 1 - i] *= (double)i / fadeOut;
        }
    }

    private static short[] ToPcm(double[] s)
    {
        // Max throws on an empty sequence, hence the length check. An all-zero buffer gets gain 0
        // instead of a division by zero.
        var loudest = s.Length == 0 ? 0 : s.Max(Math.Abs);
        var gain = loudest > 0 ? Peak / loudest : 0;
        return [.. s.Select(v => (short)Math.Round(Math.Clamp(v * gain, -1, 1) * short.MaxValue))];
    }
}

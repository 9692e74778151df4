/*
 * Synthesises the slime, ambience and cue clips as mono float arrays, from noise and sines shaped
 * by the Dsp filters. The public lists hold Clip records whose Make delegate renders a clip when
 * called, so listing clips costs no synthesis. Loops are built on a ring: events are added with
 * wrap-around, and continuous beds are rendered longer than the loop and crossfaded, then DC is
 * removed and the level mastered. One-shot cues go into a plain buffer with a faded tail and are
 * scaled by peak instead. Each top-level maker seeds its own Rng from a fixed string and hands it
 * to its building blocks, so the order of the draws is part of the sound: adding or moving one
 * shifts those after it.
 */
using AssetGen.Core;
using static AssetGen.Audio.Dsp;

namespace AssetGen.Audio;

/// <summary>Every clip of the game, synthesised. Squishes are 3 s loops, ambiences 20 s loops.</summary>
public static class Sounds
{
    /// <summary>
    /// Make renders afresh on each call and keeps nothing, so hold on to the array if it is needed
    /// twice. Name may contain a folder, as in "ui/chime".
    /// </summary>
    public sealed record Clip(string Name, string Title, string Purpose, Func<float[]> Make);

    /// <summary>
    /// The argument to Squish is the random seed, not the clip name: "squish_jelly" is seeded with
    /// "jelly". Changing a seed gives a different-sounding clip under the same name.
    /// </summary>
    public static readonly IReadOnlyList<Clip> Squishes =
    [
        new("slime", "Classic", "Classic squish: wet squelches with bubbly pops (built-in slimes)", () => Squish("slime", SquishStyle.Classic)),
        new("squish_jelly", "Jelly", "Deep wobbly jelly squelch", () => Squish("jelly", SquishStyle.Jelly)),
        new("squish_bubbles", "Bubbles", "Lots of bright bubble pops", () => Squish("bubbles", SquishStyle.Bubbles)),
        new("squish_crunchy", "Crunchy", "Crunchy foam-bead crackle with squelch", () => Squish("crunchy", SquishStyle.Crunchy)),
        new("squish_fluffy", "Fluffy", "Soft, airy, muffled squish", () => Squish("fluffy", SquishStyle.Fluffy)),
    ];

    /// <summary>
    /// These pass the methods themselves as Make; each method carries its own seed string.
    /// </summary>
    public static readonly IReadOnlyList<Clip> Ambiences =
    [
        new("waves", "Waves", "Ocean waves rolling in and fizzing out (20 s loop)", Waves),
        new("fire", "Fire", "Campfire: warm rumble, hiss and crackles (20 s loop)", Fire),
        new("forest", "Forest", "Forest: breeze in leaves and bird calls (20 s loop)", Forest),
        new("rain", "Rain", "Gentle rain with drops and drips (20 s loop)", Rain),
    ];

    /// <summary>
    /// One-shot sounds (not loops): the screens' under "Sounds/ui/", and each squish's own squelch
    /// (a drag turning back) and pop (the finger lifting) under "Sounds/cues/", made of the same
    /// stuff as its squish so that each keeps its character.
    /// </summary>
    public static readonly IReadOnlyList<Clip> Cues =
    [
        new("ui/chime", "Chime", "Soft two-note chime when a slime is saved (under a second, one shot)", Chime),
        .. SquishCues(),
    ];

    /// <summary>
    /// Repeats the names, seeds and styles of Squishes by hand, so a squish added or renamed there
    /// must be changed here too. Each row yields a squelch and then a pop, such as
    /// "cues/squish_jelly_squelch" and "cues/squish_jelly_pop".
    /// </summary>
    private static IEnumerable<Clip> SquishCues()
    {
        (string Name, string Seed, SquishStyle Style)[] squishes =
        [
            ("slime", "slime", SquishStyle.Classic), ("squish_jelly", "jelly", SquishStyle.Jelly),
            ("squish_bubbles", "bubbles", SquishStyle.Bubbles), ("squish_crunchy", "crunchy", SquishStyle.Crunchy),
            ("squish_fluffy", "fluffy", SquishStyle.Fluffy),
        ];
        // The deconstructed variables are new in each iteration, so every lambda keeps its own
        // seed and style although it runs much later.
        foreach (var (name, seed, style) in squishes)
        {
            yield return new($"cues/{name}_squelch", "Squelch", $"Small squelch of the \"{name}\" squish when a drag turns back (one shot)", () => Cue(seed, style, pop: false));
            yield return new($"cues/{name}_pop", "Pop", $"Soft pop of the \"{name}\" squish when the finger lifts (one shot)", () => Cue(seed, style, pop: true));
        }
    }

    /// <summary>
    /// Five squishes, four ambiences and eleven cues, in that order. The sequence is put together
    /// on each access, but the Clip objects in it are the same ones.
    /// </summary>
    public static IEnumerable<Clip> All => Squishes.Concat(Ambiences).Concat(Cues);

    /// <summary>Two bell-like notes a fifth apart, the second a little later; each rings out fast.</summary>
    private static float[] Chime()
    {
        int n = (int)(0.85f * Rate);
        var o = new float[n];
        (float Hz, float Start)[] notes = [(1046.5f, 0f), (1568f, 0.11f)];
        foreach (var (hz, start) in notes)
        {
            // The second note starts about 4,851 samples in and is added over the first, which is
            // still ringing.
            int s0 = (int)(start * Rate);
            for (int i = s0; i < n; i++)
            {
                // Time counts from the note's own start, so the attack and the decays restart for
                // each note.
                float t = (float)(i - s0) / Rate;
                // A 4 ms ramp up from zero; without the ramp the upper partials would come in at
                // full strength at once and click.
                float attack = MathF.Min(1f, t / 0.004f);
                // The partials of a small bell; the higher ones die first.
                float v = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t / 0.22f)
                    + 0.35f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t / 0.08f)
                    + 0.15f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * MathF.Exp(-t / 0.04f);
                o[i] += v * attack * 0.5f;
            }
        }
        // Softly to silence at the end, so the cut is never heard.
        int fade = Rate / 20;
        // Runs backwards from the end: i = 0 multiplies the last sample by 0, and the gain climbs
        // back towards 1 over 2,205 samples (50 ms).
        for (int i = 0; i < fade; i++) o[n - 1 - i] *= (float)i / fade;
        // Measured after the fade so that the scaling sees the final shape. The peak lands at −9
        // dBFS, about 0.355; the 1e-9 floor avoids a division by zero on a silent buffer.
        float peak = Peak(o);
        // Quieter than the squishes' level: a cue, not a sound to play with.
        float g = MathF.Pow(10, -9f / 20f) / MathF.Max(peak, 1e-9f);
        for (int i = 0; i < n; i++) o[i] *= g;
        return o;
    }

    /// <summary>
    /// A squish's squelch or pop: one short gesture of its own building blocks, starting from
    /// silence and ringing out well inside its first half.
    /// </summary>
    private static float[] Cue(string seed, SquishStyle style, bool pop)
    {
        // The prefix gives the squelch and the pop of one squish separate random sequences.
        var r = new Rng((pop ? "pop:" : "squelch:") + seed);
        int n = (int)(0.32f * Rate);
        var o = new float[n];
        int at = Rate / 500; // a couple of milliseconds of silence first: the cue never starts on a step
        // Mixes an event in and cuts off whatever passes the end of the buffer, where AddRing
        // would wrap it round to the start. Offsets must not be negative beyond the initial
        // silence.
        void Add(int offset, float[] ev, float gain)
        {
            for (int i = 0; i < ev.Length && at + offset + i < n; i++) o[at + offset + i] += ev[i] * gain;
        }
        // Truncates to whole samples: Ms(6) is 264, from 264.6.
        int Ms(float ms) => (int)(ms * Rate / 1000f);
        // Arguments are evaluated left to right and draw from the same r, so reordering the Add
        // calls, or the draws inside one, changes the clip.
        switch (style, pop)
        {
            case (SquishStyle.Classic, false):
                Add(0, Squelch(r, 0.14f, 420, 1500, 5, 0.5f), 0.9f);
                Add(Ms(40), Pop(r, r.RangeF(800, 1100), 0.012f, 0.6f), 0.35f);
                Add(Ms(20), Tick(r, 3600, 0.002f), 0.15f);
                break;
            case (SquishStyle.Classic, true):
                Add(0, Pop(r, 720, 0.026f, 0.9f), 0.8f);
                Add(Ms(6), Glorp(r, 230, 0.08f), 0.25f);
                break;
            case (SquishStyle.Jelly, false):
                Add(0, Squelch(r, 0.2f, 300, 800, 6, 0.7f), 1f);
                Add(0, Glorp(r, 170, 0.18f), 0.4f);
                break;
            case (SquishStyle.Jelly, true):
                Add(0, Pop(r, 420, 0.034f, 0.6f), 0.8f);
                Add(Ms(4), Glorp(r, 160, 0.12f), 0.4f);
                break;
            case (SquishStyle.Bubbles, false):
                Add(0, Squelch(r, 0.09f, 650, 1900, 4, 0.4f), 0.6f);
                // Three bubbles at random moments. The latest possible one starts at 80 ms and
                // lasts 84 ms (six times 0.014 s), which is over long before the closing fade
                // begins at 300 ms.
                for (int k = 0; k < 3; k++) Add(Ms(r.RangeF(5, 80)), Pop(r, r.RangeF(1000, 2000), r.RangeF(0.008f, 0.014f), r.RangeF(0.6f, 1.1f)), 0.5f);
                break;
            case (SquishStyle.Bubbles, true):
                Add(0, Pop(r, 1300, 0.02f, 1f), 0.8f);
                Add(Ms(30), Pop(r, 1800, 0.012f, 1.2f), 0.4f);
                break;
            case (SquishStyle.Crunchy, false):
                Add(0, Squelch(r, 0.12f, 480, 1600, 4, 0.35f), 0.7f);
                for (int k = 0; k < 6; k++) Add(Ms(r.RangeF(2, 90)), Tick(r, r.RangeF(1500, 6000), r.RangeF(0.0015f, 0.003f)), r.RangeF(0.3f, 0.6f));
                break;
            case (SquishStyle.Crunchy, true):
                Add(0, Pop(r, 900, 0.018f, 0.6f), 0.7f);
                for (int k = 0; k < 4; k++) Add(Ms(r.RangeF(2, 40)), Tick(r, r.RangeF(2000, 5000), 0.002f), 0.35f);
                break;
            case (SquishStyle.Fluffy, false):
                Add(0, Squelch(r, 0.2f, 320, 900, 2.2f, 0.25f), 1f);
                break;
            // Reached by the fluffy pop, and by any pair that has no case of its own.
            default:
                Add(0, Pop(r, 450, 0.04f, 0.3f), 0.8f);
                Add(Ms(5), Glorp(r, 200, 0.1f), 0.2f);
                break;
        }
        if (style == SquishStyle.Fluffy) Biquad.LowPass(2000, 0.7f).Run(o);
        // One pass from a zero state is enough here: the cue starts in silence and does not loop,
        // so there is no seam for the filter state to match. The filters come before the peak
        // measurement because they change the peak.
        Biquad.HighPass(90, 0.7f).Run(o);
        // Softly to silence at the end, so the cut is never heard.
        int fade = Ms(20);
        for (int i = 0; i < fade; i++) o[n - 1 - i] *= (float)i / fade;
        // Small beside the squish: peaks well under its −1.5 dBFS.
        float g = MathF.Pow(10, (pop ? -11f : -10f) / 20f) / MathF.Max(Peak(o), 1e-9f);
        // Scales the peak to about 0.28 for a pop and 0.32 for a squelch.
        for (int i = 0; i < n; i++) o[i] *= g;
        return o;
    }

    public const int SquishLength = Rate * 3;
    /// <summary>
    /// 882,000 samples. Waves divides this by 3, 4 and 9 with integer arithmetic, and its wave
    /// trains meet at the seam because 3 and 4 divide it exactly; keep that true if the length
    /// changes.
    /// </summary>
    public const int AmbientLength = Rate * 20;
    /// <summary>
    /// Half a second of crossfade. Each ambience bed is rendered this much past the loop's end to
    /// give LoopCrossfade its tail.
    /// </summary>
    private const int Fade = Rate / 2;

    // ---------- squish building blocks ----------

    /// <summary>Noise through a resonant band-pass that sweeps: the squelch.</summary>
    private static float[] Squelch(Rng r, float dur, float f0, float f1, float q, float gurgle)
    {
        int n = (int)(dur * Rate);
        var o = new float[n];
        var svf = new Svf();
        // A random flutter rate and starting phase keep repeated squelches from sounding
        // identical.
        float gurgleHz = r.RangeF(25, 55), phase = r.NextF() * MathF.Tau;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // Rises over 6 ms (about 265 samples) and then falls to almost zero at the end, so the
            // event can be added anywhere without a step.
            float env = MathF.Min(1, i / (0.006f * Rate)) * MathF.Pow(1 - t, 1.6f);
            // Sweeps evenly in pitch rather than in hertz, with the square root putting most of
            // the movement early. From 380 to 1300 Hz, a quarter of the way through is already the
            // geometric middle, about 703 Hz. Both frequencies must be above zero.
            float f = f0 * MathF.Pow(f1 / f0, MathF.Sqrt(t));
            float x = (float)(r.Next() * 2 - 1);
            // The band output has a gain of q at the cutoff, so a higher q makes the squelch
            // louder as well as narrower.
            var (lp, bp, _) = svf.Process(x, f, q);
            // Swings between 1 − gurgle and 1: a gurgle of 0.55 dips the level to 0.45. Keep
            // gurgle within 0..1, or the dips turn the signal upside down.
            float wob = 1 - gurgle * 0.5f * (1 + MathF.Sin(phase + MathF.Tau * gurgleHz * i / Rate));
            o[i] = (bp * 0.8f + lp * 0.2f) * env * wob;
        }
        return o;
    }

    /// <summary>A bubble: a sine whose pitch rises as it rings out (the way real bubbles sound).</summary>
    private static float[] Pop(Rng r, float f0, float tau, float rise)
    {
        // Six time constants: the envelope is down to e^-6, about 0.0025, where the event stops.
        int n = (int)(tau * 6 * Rate);
        var o = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Pitch climbs linearly to f0 × (1 + rise) after one tau, and on to f0 × (1 + 6 ×
            // rise) at the end. With 720 Hz, rise 0.9 and tau 26 ms that is 1368 Hz at 26 ms and
            // about 4600 Hz in the nearly silent tail.
            float f = f0 * (1 + rise * t / tau);
            // The phase is accumulated because the frequency changes; sin(2π·f·t) with a moving f
            // would give the wrong pitch.
            ph += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1, i / (0.0015f * Rate)) * MathF.Exp(-t / tau);
            o[i] = (float)Math.Sin(ph) * env;
        }
        return o;
    }

    /// <summary>Low falling thump under a squeeze.</summary>
    private static float[] Glorp(Rng r, float f0, float dur)
    {
        int n = (int)(dur * Rate);
        var o = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float f = f0 * (1 - 0.45f * t);
            ph += 2 * Math.PI * f / Rate;
            // The half-sine is complete at t = 1/3 and stays at practically zero from there, so a
            // dur of 0.18 s is heard for about 60 ms, during which the pitch drops by 15 %.
            float env = MathF.Sin(MathF.PI * MathF.Min(1, t * 3)) * MathF.Pow(1 - t, 2);
            o[i] = (float)(Math.Sin(ph) + 0.35 * Math.Sin(2 * ph + 0.5)) * env;
        }
        return o;
    }

    /// <summary>A tiny sticky tick or bead crack.</summary>
    private static float[] Tick(Rng r, float f, float tau)
    {
        // Seven time constants, so a tau of 2 ms gives 617 samples and ends near e^-7, about
        // 0.001.
        int n = (int)(tau * 7 * Rate);
        var o = new float[n];
        var bq = Biquad.BandPass(f, 3f);
        for (int i = 0; i < n; i++)
        {
            float env = MathF.Exp(-(float)i / (tau * Rate));
            // The band-pass lets through a small part of the noise's energy; the factor 3 lifts
            // the level again.
            o[i] = bq.Process((float)(r.Next() * 2 - 1)) * env * 3f;
        }
        return o;
    }

    /// <summary>
    /// A new style needs its own cases in both Squish and Cue. Without them it falls into their
    /// default branches and gets the fluffy gestures, but not the low-pass that is tied to Fluffy
    /// itself.
    /// </summary>
    public enum SquishStyle { Classic, Jelly, Bubbles, Crunchy, Fluffy }

    /// <summary>
    /// Adds several gestures to a three-second ring, each a squelch with style-dependent thumps,
    /// pops and ticks around it, and then treats the whole ring as one loop.
    /// </summary>
    private static float[] Squish(string seed, SquishStyle style)
    {
        var r = new Rng("squish:" + seed);
        var ring = new float[SquishLength];
        // Gestures: one squeeze each, spaced irregularly around the loop.
        int gestures = style switch { SquishStyle.Bubbles => 7, SquishStyle.Fluffy => 5, _ => 6 };
        float spacing = (float)SquishLength / gestures;
        for (int g = 0; g < gestures; g++)
        {
            // The jitter of ±15 % keeps neighbouring gestures at least 70 % of the spacing apart:
            // 0.35 s when there are six. The first may start before sample 0, in which case
            // AddRing places its beginning at the end of the loop.
            int at = (int)(g * spacing + r.RangeF(-0.15f, 0.15f) * spacing);
            // One factor per gesture, shared by its squelch, thump and pops so that they shift
            // together.
            float pitch = r.RangeF(0.8f, 1.25f);
            switch (style)
            {
                case SquishStyle.Classic:
                    AddRing(ring, at, Squelch(r, r.RangeF(0.16f, 0.28f), 380 * pitch, 1300 * pitch, 5, 0.55f), 0.9f);
                    AddRing(ring, at + (int)(0.02f * Rate), Glorp(r, 200 * pitch, 0.16f), 0.35f);
                    // The number of pops is drawn once, in the loop's initialiser, and not tested
                    // against a new draw on each round.
                    for (int k = 0, pops = r.Between(2, 5); k < pops; k++)
                        AddRing(ring, at + (int)(r.RangeF(0.05f, 0.3f) * Rate), Pop(r, r.RangeF(500, 1400) * pitch, r.RangeF(0.008f, 0.02f), r.RangeF(0.3f, 0.9f)), r.RangeF(0.25f, 0.55f));
                    for (int k = 0; k < 3; k++)
                        AddRing(ring, at + (int)(r.RangeF(0, 0.25f) * Rate), Tick(r, r.RangeF(2500, 5000), 0.002f), 0.15f);
                    break;
                case SquishStyle.Jelly:
                    AddRing(ring, at, Squelch(r, r.RangeF(0.22f, 0.36f), 300 * pitch, 850 * pitch, 6, 0.75f), 1.0f);
                    AddRing(ring, at, Glorp(r, 175 * pitch, 0.26f), 0.4f);
                    for (int k = 0, pops = r.Between(1, 3); k < pops; k++)
                        AddRing(ring, at + (int)(r.RangeF(0.12f, 0.35f) * Rate), Pop(r, r.RangeF(300, 700) * pitch, r.RangeF(0.015f, 0.03f), r.RangeF(0.2f, 0.6f)), 0.4f);
                    break;
                case SquishStyle.Bubbles:
                    AddRing(ring, at, Squelch(r, r.RangeF(0.1f, 0.16f), 600 * pitch, 1800 * pitch, 4, 0.4f), 0.5f);
                    for (int k = 0, pops = r.Between(5, 9); k < pops; k++)
                        AddRing(ring, at + (int)(r.RangeF(0.0f, 0.38f) * Rate), Pop(r, r.RangeF(700, 2200) * pitch, r.RangeF(0.006f, 0.018f), r.RangeF(0.4f, 1.2f)), r.RangeF(0.3f, 0.6f));
                    break;
                case SquishStyle.Crunchy:
                    AddRing(ring, at, Squelch(r, r.RangeF(0.14f, 0.22f), 450 * pitch, 1500 * pitch, 4, 0.35f), 0.7f);
                    for (int k = 0, cracks = r.Between(10, 18); k < cracks; k++)
                        AddRing(ring, at + (int)(r.RangeF(0.0f, 0.3f) * Rate), Tick(r, r.RangeF(1500, 6000), r.RangeF(0.0015f, 0.004f)), r.RangeF(0.25f, 0.6f));
                    for (int k = 0; k < 2; k++)
                        AddRing(ring, at + (int)(r.RangeF(0.05f, 0.3f) * Rate), Pop(r, r.RangeF(600, 1200) * pitch, 0.01f, 0.5f), 0.3f);
                    break;
                default:
                    // The low q leaves a wide band, so this squelch is closer to breath than to a
                    // wet tone.
                    AddRing(ring, at, Squelch(r, r.RangeF(0.28f, 0.42f), 300 * pitch, 900 * pitch, 2.2f, 0.25f), 0.9f);
                    AddRing(ring, at + (int)(0.05f * Rate), Glorp(r, 200 * pitch, 0.3f), 0.25f);
                    AddRing(ring, at + (int)(r.RangeF(0.1f, 0.3f) * Rate), Pop(r, r.RangeF(350, 600) * pitch, 0.025f, 0.3f), 0.2f);
                    break;
            }
        }
        if (style == SquishStyle.Fluffy)
        {
            // Muffle: gentle low-pass around the ring (run twice so the state wraps).
            var lp = Biquad.LowPass(2200, 0.7f);
            // Both passes must read the unfiltered signal, so it is copied before ring is
            // overwritten in the second pass.
            var tmp = (float[])ring.Clone();
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < ring.Length; i++) { float y = lp.Process(tmp[i]); if (pass == 1) ring[i] = y; }
        }
        // DC goes first: an offset would count towards the RMS that Master measures and use up
        // room below its ceiling.
        DcBlockRing(ring);
        Master(ring);
        // Comes last so that the search judges the finished signal. It is a pure rotation, so
        // loudness and peaks stay as Master left them.
        return RotateToQuietest(ring);
    }

    /// <summary>
    /// Starts the loop at its quietest moment, so the first touch begins in a gap and the next
    /// squeeze follows at once, and the seam lies where there is least to join.
    /// </summary>
    private static float[] RotateToQuietest(float[] ring)
    {
        // Windows of 441 samples (10 ms), moved on by 220, so neighbours overlap by half.
        int win = Rate / 100, n = ring.Length, best = 0;
        double bestE = double.MaxValue;
        for (int start = 0; start < n; start += win / 2)
        {
            double e = 0;
            // The index wraps, so a window lying across the old seam is judged like the others.
            for (int i = 0; i < win; i++) { float v = ring[(start + i) % n]; e += v * v; }
            // Aims at the middle of the window. The strict comparison keeps the earliest of
            // equally quiet places, and best may go past n because the copy below takes it modulo
            // n.
            if (e < bestE) { bestE = e; best = start + win / 2; }
        }
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = ring[(best + i) % n];
        return o;
    }

    // ---------- ambiences ----------

    private static float[] Waves()
    {
        var r = new Rng("amb:waves");
        int total = AmbientLength + Fade + Rate; // one second of warm-up is dropped
        // Three separate noises, so the deep wash, the surf and the foam do not move as one sound.
        var noise = Brown(r, total);
        var pink = Pink(r, total);
        var white = White(r, total);
        var wash = new Svf();
        var bed = new float[total];
        var svf = new Svf();
        var hiss = Biquad.HighPass(2500, 0.7f);
        var hissLp = Biquad.LowPass(9000, 0.7f);
        var wob = new PeriodicWobble(r, AmbientLength, 1, 6);
        // Two wave trains: three big waves and four smaller ones per loop, both repeating exactly.
        for (int i = 0; i < total; i++)
        {
            long n = i - Rate;
            // Position in the loop, with the second addition and modulo lifting the negative
            // warm-up values: i = 0 gives n = −44,100 and m = 837,900. The tail past the loop's
            // end thus has the same wave position as the start, and the crossfade blends differing
            // noise rather than differing waves.
            long m = ((n % AmbientLength) + AmbientLength) % AmbientLength;
            float a = WaveShape((float)(m % (AmbientLength / 3)) / (AmbientLength / 3));
            // The smaller train repeats every 5 s against 6.67 s for the big one, and is shifted
            // by 98,000 samples, about 2.2 s.
            float b = WaveShape((float)((m + AmbientLength / 9) % (AmbientLength / 4)) / (AmbientLength / 4)) * 0.55f;
            // Takes the larger wave instead of the sum, so that overlapping waves do not pile up.
            // The result stays within about 0.1 to 1.2, which puts the cutoff between roughly 380
            // and 4960 Hz.
            float swell = MathF.Max(a, b) + 0.15f + 0.05f * wob.At(m);
            float cutoff = 350 + 3200 * swell * swell;
            var (lp, _, _) = svf.Process(noise[i] * 4f, cutoff * 0.5f, 0.8f);
            var (wlp, _, _) = wash.Process(pink[i] * 3f, cutoff, 0.7f);
            float foam = hissLp.Process(hiss.Process(white[i])) * FoamShape(a, b);
            // The constant parts, 0.25 and 0.2, keep the sea audible between waves.
            bed[i] = lp * (0.25f + 0.5f * swell) + wlp * (0.2f + swell) + foam * 1.4f;
        }
        // Skipping the first second drops the samples in which the filters and the brown noise
        // were still settling. What remains is exactly AmbientLength + Fade long, the least
        // LoopCrossfade accepts.
        var loop = LoopCrossfade(bed[Rate..], AmbientLength, Fade);
        DcBlockRing(loop);
        Master(loop);
        return loop;
    }

    // 0..1 over one wave: slow build, crash near 45 %, long recede.
    private static float WaveShape(float t) =>
        t < 0.45f ? MathF.Pow(t / 0.45f, 2.2f) : MathF.Exp(-(t - 0.45f) * 5f);

    /// <summary>
    /// Factor 1.6 brings the small waves, which peak at 0.55, up to 0.88, so they foam nearly as
    /// much as the big ones. The power of 1.5 gathers the foam around the crest.
    /// </summary>
    private static float FoamShape(float a, float b) => MathF.Pow(MathF.Max(a, b * 1.6f), 1.5f) * 0.8f;

    /// <summary>
    /// The steady bed is crossfaded into a loop first. The drops go into a ring of their own, where
    /// AddRing wraps them, so they need no crossfade and none is doubled or faded at the seam.
    /// </summary>
    private static float[] Rain()
    {
        var r = new Rng("amb:rain");
        int total = AmbientLength + Fade + Rate;
        var bed = Pink(r, total);
        var hp = Biquad.HighPass(500, 0.7f);
        var lp = Biquad.LowPass(7000, 0.7f);
        var wob = new PeriodicWobble(r, AmbientLength, 2, 9);
        for (int i = 0; i < total; i++)
        {
            long m = (((long)i - Rate) % AmbientLength + AmbientLength) % AmbientLength;
            // Filters in place, one sample at a time, while the wobble moves the level between
            // 0.75 and 1.05.
            bed[i] = lp.Process(hp.Process(bed[i])) * (0.9f + 0.15f * wob.At(m));
        }
        var loop = LoopCrossfade(bed[Rate..], AmbientLength, Fade);
        // Drops on leaves and ground (many, tiny) and on puddles (fewer, bubbly).
        var ring = new float[AmbientLength];
        // 45 drops a second over 20 s, 900 in all. The 20 is written out here, so it does not
        // follow AmbientLength.
        int small = 20 * 45;
        for (int k = 0; k < small; k++)
        {
            // An even spread in the exponent gives amplitudes from 0.04 to 1 with many faint drops
            // and few loud ones: half fall below about 0.2.
            float amp = MathF.Exp(r.RangeF(-3.2f, 0f));
            AddRing(ring, r.Between(0, AmbientLength), Tick(r, r.RangeF(1800, 6500), r.RangeF(0.001f, 0.004f)), amp * 0.5f);
        }
        for (int k = 0; k < 20 * 4; k++)
            AddRing(ring, r.Between(0, AmbientLength), Pop(r, r.RangeF(900, 2600), r.RangeF(0.005f, 0.012f), r.RangeF(0.8f, 2f)), r.RangeF(0.06f, 0.18f));
        // A steady gutter drip every 1.25 s.
        for (int k = 0; k < 16; k++)
            AddRing(ring, k * AmbientLength / 16 + r.Between(-800, 800), Pop(r, r.RangeF(1100, 1300), 0.02f, 0.6f), 0.22f);
        // Mixed before mastering, so bed and drops are levelled together and the final gain keeps
        // their balance.
        for (int i = 0; i < loop.Length; i++) loop[i] = loop[i] * 1.0f + ring[i];
        DcBlockRing(loop);
        Master(loop);
        return loop;
    }

    private static float[] Fire()
    {
        var r = new Rng("amb:fire");
        int total = AmbientLength + Fade + Rate;
        var brown = Brown(r, total);
        var white = White(r, total);
        var bed = new float[total];
        var rumbleLp = Biquad.LowPass(260, 0.7f);
        var body = Biquad.BandPass(420, 0.8f);
        var hissBp = Biquad.BandPass(3200, 0.9f);
        // 20 to 90 cycles per loop is about 1 to 4.5 flickers a second; the slow one below takes
        // several seconds for each swell.
        var flutter = new PeriodicWobble(r, AmbientLength, 20, 90, 6);
        var slow = new PeriodicWobble(r, AmbientLength, 2, 7);
        for (int i = 0; i < total; i++)
        {
            long m = (((long)i - Rate) % AmbientLength + AmbientLength) % AmbientLength;
            float f = 0.75f + 0.25f * flutter.At(m);
            float s = 0.85f + 0.15f * slow.At(m);
            float rumble = rumbleLp.Process(brown[i] * 3f);
            float roar = body.Process(white[i]) * 0.45f;
            float hiss = hissBp.Process(white[i]) * 0.22f;
            // Rumble and roar follow both movements, f within 0.5..1 and s within 0.7..1, while
            // the hiss follows the slow one alone and so stays steadier.
            bed[i] = (rumble * 0.45f + roar) * f * s + hiss * s;
        }
        var loop = LoopCrossfade(bed[Rate..], AmbientLength, Fade);
        // Crackles come in little clusters, like wood splitting.
        var ring = new float[AmbientLength];
        int clusters = 20 * 8;
        for (int k = 0; k < clusters; k++)
        {
            int at = r.Between(0, AmbientLength);
            int count = r.Between(2, 9);
            // Shared by the whole cluster, so its cracks are loud or faint together.
            float big = r.RangeF(0.3f, 1f);
            for (int j = 0; j < count; j++)
            {
                // The product of two random factors crowds the cracks towards the start of the
                // cluster and thins them out over at most 0.18 s. Positions past the end wrap
                // round.
                int t = at + (int)(r.RangeF(0, 0.18f) * Rate * MathF.Pow(r.NextF(), 1.5f));
                AddRing(ring, t, Tick(r, r.RangeF(900, 5000), r.RangeF(0.0008f, 0.003f)), big * r.RangeF(0.3f, 1f));
            }
            if (r.NextF() < 0.25f) AddRing(ring, at, Glorp(r, r.RangeF(90, 160), 0.05f), 0.25f * big);
        }
        for (int i = 0; i < loop.Length; i++) loop[i] += ring[i] * 1.6f;
        DcBlockRing(loop);
        Master(loop);
        return loop;
    }

    private static float[] Forest()
    {
        var r = new Rng("amb:forest");
        int total = AmbientLength + Fade + Rate;
        var noise = Pink(r, total);
        var bed = new float[total];
        var svf = new Svf();
        var leaves = Biquad.HighPass(2500, 0.7f);
        var leavesLp = Biquad.LowPass(8000, 0.7f);
        var gust = new PeriodicWobble(r, AmbientLength, 1, 5);
        var sweep = new PeriodicWobble(r, AmbientLength, 2, 8);
        for (int i = 0; i < total; i++)
        {
            long m = (((long)i - Rate) % AmbientLength + AmbientLength) % AmbientLength;
            float g = 0.6f + 0.4f * gust.At(m);
            var (_, bp, _) = svf.Process(noise[i] * 3f, 550 + 300 * sweep.At(m), 1.2f);
            // The gust is squared for the leaves but not for the wind: when g falls to 0.2, the
            // wind drops to a fifth and the rustle to a twenty-fifth.
            float rustle = leavesLp.Process(leaves.Process(noise[i])) * g * g * 0.8f;
            bed[i] = bp * g + rustle;
        }
        var loop = LoopCrossfade(bed[Rate..], AmbientLength, Fade);
        var ring = new float[AmbientLength];
        // Bird calls spread around the loop, four species.
        int calls = 13;
        for (int k = 0; k < calls; k++)
        {
            // Each call gets its own slot of about 1.54 s and starts 10 to 80 % into it, so starts
            // lie at least 0.46 s apart.
            int at = (int)((k + r.RangeF(0.1f, 0.8f)) * AmbientLength / calls);
            float amp = r.RangeF(0.35f, 0.8f);
            // The species take turns; with 13 calls the first gets four and the others three each.
            switch (k % 4)
            {
                case 0: AddRing(ring, at, BirdChirps(r), amp); break;
                case 1: AddRing(ring, at, BirdTrill(r), amp * 0.8f); break;
                case 2: AddRing(ring, at, BirdWhistle(r), amp); break;
                default: AddRing(ring, at, Dove(r), amp * 0.9f); break;
            }
        }
        for (int i = 0; i < loop.Length; i++) loop[i] = loop[i] * 0.8f + ring[i] * 0.75f;
        DcBlockRing(loop);
        Master(loop);
        return loop;
    }

    /// <summary>
    /// Both functions receive seconds from the start of the tone. The phase is summed up, so freq
    /// may jump without breaking the waveform, but env has to reach zero at both ends to avoid
    /// clicks.
    /// </summary>
    private static float[] Tone(Func<float, float> freq, Func<float, float> env, float dur, float harmonic = 0.15f)
    {
        int n = (int)(dur * Rate);
        var o = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            ph += 2 * Math.PI * freq(t) / Rate;
            o[i] = (float)(Math.Sin(ph) + harmonic * Math.Sin(2 * ph)) * env(t);
        }
        return o;
    }

    /// <summary>
    /// Returns zero outside 0..dur, so callers can shift bells in time and add them up. The squared
    /// sine also starts and ends with no slope.
    /// </summary>
    private static float Bell(float t, float dur) => t < 0 || t > dur ? 0 : MathF.Pow(MathF.Sin(MathF.PI * t / dur), 2);

    private static float[] BirdChirps(Rng r)
    {
        int count = r.Between(2, 5);
        float f0 = r.RangeF(2600, 3400), gap = r.RangeF(0.09f, 0.14f), len = r.RangeF(0.05f, 0.08f);
        float dur = count * gap + 0.1f;
        // The remainder by gap restarts pitch and envelope for each chirp, which slides from f0 up
        // to 1.5 × f0 during len. As len is at most 0.08 s and gap at least 0.09 s, there is a
        // silence between chirps.
        return Tone(t => f0 * (1 + 0.5f * ((t % gap) / len)), t => (t % gap) < len ? Bell(t % gap, len) : 0, dur);
    }

    private static float[] BirdTrill(Rng r)
    {
        float f = r.RangeF(3800, 4600), rate = r.RangeF(14, 20), dur = r.RangeF(0.6f, 1.0f);
        // Pitch and loudness share one sine, so the highest moments are also the loudest; the
        // whole trill sinks by 10 % per second.
        return Tone(t => f * (1 + 0.06f * MathF.Sin(MathF.Tau * rate * t)) * (1 - 0.1f * t),
            t => Bell(t, dur) * (0.55f + 0.45f * MathF.Sin(MathF.Tau * rate * t)), dur, 0.05f);
    }

    private static float[] BirdWhistle(Rng r)
    {
        float hi = r.RangeF(3300, 3900), lo = hi * r.RangeF(0.74f, 0.82f);
        // The jump from hi to lo at 0.28 s falls in the silence between the notes, the first
        // ending at 0.26 s and the second starting at 0.3 s. Move these times together.
        return Tone(t => (t < 0.28f ? hi : lo) * (1 + 0.012f * MathF.Sin(MathF.Tau * 28 * t)),
            t => Bell(t, 0.26f) + Bell(t - 0.3f, 0.34f), 0.7f, 0.08f);
    }

    private static float[] Dove(Rng r)
    {
        float f = r.RangeF(520, 640);
        // The downward slide restarts at 0.45 s, just as the second, louder note begins.
        return Tone(t => f * (1 - 0.08f * ((t % 0.45f) / 0.45f)),
            t => Bell(t, 0.35f) * 0.7f + Bell(t - 0.45f, 0.5f), 1.0f, 0.3f);
    }
}

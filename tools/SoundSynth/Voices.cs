/*
 * Synthesises sound effects and music from a ClipRecipe. Render allocates the buffer, builds a Ctx
 * with the recipe, sample rate and one seeded random generator, and picks a voice by Kind, which
 * fills the buffer in place. The voices share a few parts: Tone for waveforms, Env for fades, Svf
 * for filtering, Blip and Pluck for single notes. Some loops assign samples and others add to
 * them, so a layer that adds must run after the loop that assigns. Levels may pass 1 here, because
 * Mastering rescales them.
 */
namespace MarbleOrchard.Tools.SoundSynth;

/// <summary>The voice kinds: each turns a clip recipe into raw samples (normalised afterwards).</summary>
public static class Voices
{
    public static float[] Render(ClipRecipe c, int rate)
    {
        var n = (int)(c.Duration * rate);
        var s = new float[n];
        // The same recipe repeats the same noise on each run. Clips with equal Seed and equally
        // long names share a random sequence: seed 1 with a four-letter name seeds 7923.
        var ctx = new Ctx(c, rate, new Random(c.Seed * 7919 + c.Name.Length));
        switch (c.Kind)
        {
            // A PitchEnd of 0 or less counts as unset. Here that means a steady pitch; other
            // voices choose their own fallback.
            case "blip": Blip(s, ctx, 0, c.Pitch, c.PitchEnd > 0 ? c.PitchEnd : c.Pitch, c.Duration, 1); break;
            case "bells": Bells(s, ctx); break;
            case "buzz": Buzz(s, ctx); break;
            case "noise": Noise(s, ctx, c.Pitch, c.PitchEnd > 0 ? c.PitchEnd : c.Pitch, 0.6); break;
            case "sweep": Sweep(s, ctx); break;
            // An attack of 1 or more selects the half-sine swell in Noise, and an unset PitchEnd
            // climbs two octaves.
            case "whoosh": Noise(s, ctx, c.Pitch, c.PitchEnd > 0 ? c.PitchEnd : c.Pitch * 4, 3.0); break;
            case "creak": Creak(s, ctx); break;
            case "thumps": Thumps(s, ctx); break;
            case "engine": Engine(s, ctx); break;
            case "chop": Chop(s, ctx); break;
            case "thunder": Thunder(s, ctx); break;
            case "bees": Bees(s, ctx); break;
            case "kiss": Kiss(s, ctx); break;
            case "siren": Siren(s, ctx); break;
            case "ring": Ring(s, ctx); break;
            case "bark": Bark(s, ctx); break;
            case "crackle": Crackle(s, ctx); break;
            case "voice": VoiceContour(s, ctx); break;
            case "zap": Zap(s, ctx); break;
            case "music": Music(s, ctx); break;
            default: throw new InvalidDataException($"{c.Name}: unknown kind '{c.Kind}'");
        }
        return s;
    }

    /// <summary>
    /// Rng is shared by everything in one clip, so an extra White call shifts the noise that
    /// follows it.
    /// </summary>
    private sealed record Ctx(ClipRecipe C, int Rate, Random Rng)
    {
        public double T(int i) => (double)i / Rate;
        public float White() => (float)(Rng.NextDouble() * 2 - 1);
    }

    /// <summary>State-variable filter: one call per sample, returns (low, band, high).</summary>
    private sealed class Svf(int rate)
    {
        /// <summary>
        /// Carried from sample to sample, so each filtered stream needs its own instance, stepped
        /// once a sample in order.
        /// </summary>
        private double low, band;
        public (double Low, double Band, double High) Step(double input, double cutoff, double q)
        {
            // Cutoff is capped at a sixth of the sample rate, 3675 Hz at 22050, where f reaches 2
            // * sin(pi/6) = 1; higher values would push the filter towards instability. q is
            // damping, so a smaller value rings more.
            var f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, rate / 6.0) / rate);
            low += f * band;
            var high = input - low - q * band;
            band += f * high;
            return (low, band, high);
        }
    }

    /// <summary>
    /// Linear ramps with a level of 1 between them and 0 outside the sound. With dur 1, attack 0.1
    /// and release 0.2, both t = 0.05 and t = 0.9 give 0.5. A ramp of 0 is skipped, which avoids
    /// dividing by zero.
    /// </summary>
    private static double Env(double t, double dur, double attack, double release)
    {
        if (t < 0 || t > dur) return 0;
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var r = release > 0 ? Math.Min(1, (dur - t) / release) : 1;
        return a * r;
    }

    /// <summary>
    /// Phase is in radians and the result stays within -1..1. For the saw, a quarter turn gives 0.5
    /// and three quarters gives -0.5. An unlisted wave name falls through to sine.
    /// </summary>
    private static double Tone(double phase, string wave) => wave switch
    {
        "square" => Math.Sign(Math.Sin(phase)),
        "saw" => 2 * (phase / (2 * Math.PI) - Math.Floor(phase / (2 * Math.PI) + 0.5)),
        "triangle" => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
        _ => Math.Sin(phase),
    };

    // A short pitched blip with an exponential decay: clicks, pops, plucks.
    private static void Blip(float[] s, Ctx x, double start, double f0, double f1, double dur, double gain, string wave = "sine")
    {
        var phase = 0.0;
        var first = (int)(start * x.Rate);
        var len = (int)(dur * x.Rate);
        for (var i = 0; i < len && first + i < s.Length; i++)
        {
            var t = (double)i / x.Rate;
            // Pitch moves by equal ratios, so a glide from 400 to 100 Hz passes 200 halfway; f0
            // must be above 0.
            var f = f0 * Math.Pow(f1 / f0, t / dur);
            phase += 2 * Math.PI * f / x.Rate;
            // Adds to the buffer, so blips can overlap other sound. The decay alone stops at
            // exp(-5), just under 1%, and Env takes the rest to zero.
            s[first + i] += (float)(gain * Tone(phase, wave) * Math.Exp(-5 * t / dur) * Env(t, dur, 0.003, 0.01));
        }
    }

    // Bright bell notes (fundamental plus soft partials), one after another: right, win, shine.
    private static void Bells(float[] s, Ctx x)
    {
        var notes = x.C.Notes.Count > 0 ? x.C.Notes : new List<double> { 0 };
        // The extra 1.5 steps give the last note time to ring: three notes in 0.9 s start at 0,
        // 0.2 and 0.4 s, and the last lasts 0.5 s.
        var step = x.C.Duration / (notes.Count + 1.5);
        for (var k = 0; k < notes.Count; k++)
        {
            var f = x.C.Pitch * Math.Pow(2, notes[k] / 12);
            var start = k * step;
            var len = x.C.Duration - start;
            var first = (int)(start * x.Rate);
            for (var i = 0; first + i < s.Length && i < len * x.Rate; i++)
            {
                var t = (double)i / x.Rate;
                var env = Math.Exp(-4 * t / len) * Math.Min(1, t / 0.004);
                var v = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(2 * Math.PI * 2 * f * t) + 0.15 * Math.Sin(2 * Math.PI * 3.01 * f * t);
                s[first + i] += (float)(0.5 * v * env);
            }
        }
    }

    // A dull, low, falling buzz: wrong, anger.
    private static void Buzz(float[] s, Ctx x)
    {
        var lp = new Svf(x.Rate);
        var phase = 0.0;
        var f1 = x.C.PitchEnd > 0 ? x.C.PitchEnd : x.C.Pitch * 0.7;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var f = x.C.Pitch * Math.Pow(f1 / x.C.Pitch, t / x.C.Duration);
            phase += 2 * Math.PI * f / x.Rate;
            var raw = Tone(phase, "square") * 0.6 + Tone(phase * 1.01, "saw") * 0.4;
            // Count splits the clip into that many pulses, loud for about 60% of each and 0.15 for
            // the rest; a Count of 1 leaves the level steady.
            var pulses = x.C.Count > 1 ? (Math.Sin(2 * Math.PI * x.C.Count / x.C.Duration * t) > -0.3 ? 1 : 0.15) : 1;
            s[i] = (float)(lp.Step(raw, 900, 0.7).Low * Env(t, x.C.Duration, 0.01, 0.08) * pulses);
        }
    }

    // Filtered noise whose band glides from Pitch to PitchEnd: spray, shower, hiss, wind.
    private static void Noise(float[] s, Ctx x, double f0, double f1, double attack)
    {
        var svf = new Svf(x.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var u = t / x.C.Duration;
            var f = f0 * Math.Pow(f1 / f0, u);
            // Tremolo needs a Rate above 1, so the default of 1 leaves the level steady.
            var trem = x.C.Rate > 1 ? 0.6 + 0.4 * Math.Sin(2 * Math.PI * x.C.Rate * t) : 1;
            // Below 1, attack scales a tenth of the duration: 0.6 fades in over 6% of the clip.
            // From 1 up, its exact size no longer matters.
            var env = attack >= 1 ? Math.Sin(Math.PI * u) : Env(t, x.C.Duration, x.C.Duration * 0.1 * attack, x.C.Duration * 0.3);
            s[i] = (float)(svf.Step(x.White(), f, 0.8).Band * env * trem);
        }
    }

    // Broom strokes: Count swishes of band-passed noise, each rising then falling.
    private static void Sweep(float[] s, Ctx x)
    {
        var svf = new Svf(x.Rate);
        var stroke = x.C.Duration / x.C.Count;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            // Position within the current stroke, from 0 up to 1: with 0.5 s strokes, t = 0.6
            // gives 0.2. It drives both the swell and the rising filter.
            var u = t % stroke / stroke;
            var env = Math.Pow(Math.Sin(Math.PI * u), 1.5);
            s[i] = (float)(svf.Step(x.White(), x.C.Pitch + 2500 * u, 1.2).Band * env);
        }
    }

    // A creaking hinge (a slow, wobbling sawtooth through a resonant filter) ending in a soft thump.
    private static void Creak(float[] s, Ctx x)
    {
        var svf = new Svf(x.Rate);
        var phase = 0.0;
        var creakEnd = x.C.Duration * 0.75;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var f = x.C.Pitch * (1 + 0.35 * Math.Sin(2 * Math.PI * 3.3 * t) + 0.5 * t / creakEnd);
            phase += 2 * Math.PI * f / x.Rate;
            var grain = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 37 * t);
            var v = svf.Step(Tone(phase, "saw") * grain, 1400 + 600 * Math.Sin(2 * Math.PI * 1.7 * t), 0.25).Band;
            s[i] = (float)(v * Env(t, creakEnd, 0.05, 0.1));
        }
        // Runs after the loop, because the loop assigns samples up to the end of the clip and
        // would wipe out a thump added earlier.
        Blip(s, x, creakEnd, 110, 60, x.C.Duration - creakEnd, 0.9);
    }

    // Evenly spaced low knocks: knocking, footsteps (Count per clip, Rate = loudness pattern).
    private static void Thumps(float[] s, Ctx x)
    {
        var gap = x.C.Duration / x.C.Count;
        for (var k = 0; k < x.C.Count; k++)
        {
            var gain = k % 2 == 0 ? 1.0 : 0.75;
            // A knock lasts 0.12 s or 80% of the gap, whichever is shorter, so it ends before the
            // next begins: four in 1 s have gaps of 0.25 s and use 0.12.
            Blip(s, x, k * gap, x.C.Pitch, x.C.Pitch * 0.55, Math.Min(0.12, gap * 0.8), gain);
            var svf = new Svf(x.Rate);
            var first = (int)(k * gap * x.Rate);
            for (var i = 0; i < 0.03 * x.Rate && first + i < s.Length; i++)
                s[first + i] += (float)(0.25 * gain * svf.Step(x.White(), 1800, 1).Band * (1 - i / (0.03 * x.Rate)));
        }
    }

    // An engine: low sawtooth with cylinder pulses whose pitch moves from Pitch to PitchEnd.
    private static void Engine(float[] s, Ctx x)
    {
        var lp = new Svf(x.Rate);
        var phase = 0.0;
        var f1 = x.C.PitchEnd > 0 ? x.C.PitchEnd : x.C.Pitch * 1.6;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            // Eases along a quarter sine, reaches f1 at 1/1.3, about 77% of the clip, then holds.
            var f = x.C.Pitch + (f1 - x.C.Pitch) * Math.Sin(Math.PI / 2 * Math.Min(1, t / x.C.Duration * 1.3));
            phase += 2 * Math.PI * f / x.Rate;
            var v = Tone(phase, "saw") * (0.7 + 0.3 * Math.Sin(phase * 0.5)) + 0.15 * x.White();
            s[i] = (float)(lp.Step(v, 500 + f * 2, 0.6).Low * Env(t, x.C.Duration, 0.08, 0.2));
        }
    }

    // Rotor blades: noise and a low tone chopped Rate times a second.
    private static void Chop(float[] s, Ctx x)
    {
        var lp = new Svf(x.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var u = t * x.C.Rate % 1;
            // The level jumps to 1 at the start of each chop and decays to about 0.25% before the
            // next; Rate 8 restarts it each 0.125 s.
            var chop = Math.Exp(-u * 6);
            var v = lp.Step(x.White(), 700, 0.9).Low * 2 + 0.3 * Math.Sin(2 * Math.PI * x.C.Pitch * t);
            s[i] = (float)(v * chop * Env(t, x.C.Duration, 0.1, 0.2));
        }
    }

    // A crack followed by a long low rumble.
    private static void Thunder(float[] s, Ctx x)
    {
        var lp = new Svf(x.Rate);
        // Each filter keeps its own state, so the second pass, which softens the rumble after the
        // roll has changed its level, needs another instance.
        var lp2 = new Svf(x.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var crack = t < 0.15 ? x.White() * Math.Exp(-t * 25) : 0;
            var rumble = lp.Step(x.White(), 160 + 120 * Math.Sin(2 * Math.PI * 0.7 * t), 0.5).Low * 3;
            var roll = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2.3 * t + Math.Sin(2 * Math.PI * 0.9 * t));
            s[i] = (float)(crack + lp2.Step(rumble * roll, 400, 0.7).Low * Math.Exp(-t * 1.4) * Math.Min(1, t / 0.05));
        }
    }

    // A swarm: several detuned buzzing voices with vibrato.
    private static void Bees(float[] s, Ctx x)
    {
        var bp = new Svf(x.Rate);
        var phases = new double[5];
        // One factor for each phase; lengthening phases alone would index past the end of this
        // array.
        var detune = new[] { 1.0, 1.03, 0.97, 1.06, 0.94 };
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var v = 0.0;
            for (var k = 0; k < phases.Length; k++)
            {
                var f = x.C.Pitch * detune[k] * (1 + 0.04 * Math.Sin(2 * Math.PI * (5 + k) * t + k));
                phases[k] += 2 * Math.PI * f / x.Rate;
                v += Tone(phases[k], "saw");
            }
            // PitchEnd moves just the filter's centre, not the voices: half of Pitch takes it from
            // 1200 to 600 Hz.
            var fall = x.C.PitchEnd > 0 ? Math.Pow(x.C.PitchEnd / x.C.Pitch, t / x.C.Duration) : 1;
            s[i] = (float)(bp.Step(v, 1200 * fall, 0.9).Band * Env(t, x.C.Duration, 0.1, 0.2));
        }
    }

    // A smack: a very short noise pop and an upward chirp.
    private static void Kiss(float[] s, Ctx x)
    {
        var hp = new Svf(x.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var pop = t > 0.06 ? hp.Step(x.White(), 3000, 1).High * Math.Exp(-(t - 0.06) * 90) : 0;
            s[i] = (float)pop;
        }
        Blip(s, x, 0.0, x.C.Pitch, x.C.Pitch * 2.2, 0.08, 0.6);
        // Count works as a switch here: above 1, the melody in Notes is laid over the kiss. Bells
        // adds, so it can follow the assigning loop.
        if (x.C.Count > 1) Bells(s, x);
    }

    // A two-tone siren.
    private static void Siren(float[] s, Ctx x)
    {
        var phase = 0.0;
        var f1 = x.C.PitchEnd > 0 ? x.C.PitchEnd : x.C.Pitch * 1.33;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            // Each tone holds for half a cycle of Rate, so Rate 2 changes tone each 0.25 s.
            var f = Math.Sin(2 * Math.PI * x.C.Rate * t) > 0 ? x.C.Pitch : f1;
            phase += 2 * Math.PI * f / x.Rate;
            s[i] = (float)((Tone(phase, "triangle") + 0.2 * Tone(phase * 2, "sine")) * Env(t, x.C.Duration, 0.02, 0.1));
        }
    }

    // A telephone trill: two close tones gated on and off.
    private static void Ring(float[] s, Ctx x)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var gate = Math.Sin(2 * Math.PI * 20 * t) > 0 ? 1 : 0.2;
            // Each half second has 0.35 s of ringing and 0.15 s of silence, whatever the clip's
            // length.
            var burst = t % 0.5 < 0.35 ? 1 : 0;
            s[i] = (float)((Math.Sin(2 * Math.PI * x.C.Pitch * t) + Math.Sin(2 * Math.PI * (x.C.Pitch + 40) * t)) * gate * burst * Env(t, x.C.Duration, 0.01, 0.05));
        }
    }

    // Barks: short falling sawtooth bursts with breath noise.
    private static void Bark(float[] s, Ctx x)
    {
        var gap = x.C.Duration / x.C.Count;
        for (var k = 0; k < x.C.Count; k++)
        {
            // Filter and phase start afresh, so ringing from one bark does not colour the next.
            var bp = new Svf(x.Rate);
            var phase = 0.0;
            var first = (int)(k * gap * x.Rate);
            var len = Math.Min(0.18, gap * 0.8);
            for (var i = 0; i < len * x.Rate && first + i < s.Length; i++)
            {
                var t = (double)i / x.Rate;
                var f = x.C.Pitch * (1.3 - 0.6 * t / len);
                phase += 2 * Math.PI * f / x.Rate;
                var v = Tone(phase, "saw") + 0.4 * x.White();
                s[first + i] += (float)(bp.Step(v, 1100, 0.6).Band * Math.Sin(Math.PI * t / len));
            }
        }
    }

    // Fire: soft roar plus random crackles (Rate crackles a second).
    private static void Crackle(float[] s, Ctx x)
    {
        var lp = new Svf(x.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var roar = lp.Step(x.White(), 400, 0.8).Low * 0.8;
            s[i] = (float)(roar * Env(t, x.C.Duration, 0.1, 0.2));
            // The chance is taken once a sample, so Rate 10 averages about ten starts a second at
            // any sample rate.
            if (x.Rng.NextDouble() < x.C.Rate / x.Rate)
            {
                var len = (int)(0.004 * x.Rate);
                for (var k = 0; k < len && i + k < s.Length; k++) s[i + k] += (float)(x.White() * (1 - (double)k / len) * 0.9);
            }
        }
    }

    // A wordless voice: a hummed vowel whose pitch follows the contour Pitch → PitchEnd (Rate = vibrato).
    private static void VoiceContour(float[] s, Ctx x)
    {
        var f1Svf = new Svf(x.Rate);
        var f2Svf = new Svf(x.Rate);
        var phase = 0.0;
        var f1 = x.C.PitchEnd > 0 ? x.C.PitchEnd : x.C.Pitch;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            var u = t / x.C.Duration;
            var f = x.C.Pitch * Math.Pow(f1 / x.C.Pitch, u) * (1 + 0.03 * Math.Sin(2 * Math.PI * x.C.Rate * t));
            phase += 2 * Math.PI * f / x.Rate;
            var src = Tone(phase, "saw") + 0.3 * x.White();
            // Two resonant bands, at 700 and 1200 Hz, shape the same source into a vowel; the low
            // q makes them ring enough to be heard as one.
            var v = f1Svf.Step(src, 700, 0.3).Band + 0.6 * f2Svf.Step(src, 1200, 0.3).Band;
            s[i] = (float)(v * Env(t, x.C.Duration, 0.05, x.C.Duration * 0.4));
        }
    }

    // Electric zaps: bursts of harsh buzz at random moments.
    private static void Zap(float[] s, Ctx x)
    {
        var phase = 0.0;
        var on = false;
        for (var i = 0; i < s.Length; i++)
        {
            var t = x.T(i);
            // A flip chance of 30 a second gives on and off spells averaging 33 ms. The clip
            // starts in the off state, at a tenth of the level.
            if (x.Rng.NextDouble() < 30.0 / x.Rate) on = !on;
            phase += 2 * Math.PI * x.C.Pitch * (1 + 0.3 * x.White()) / x.Rate;
            s[i] = (float)((on ? 1 : 0.1) * (Tone(phase, "square") * 0.5 + 0.5 * x.White()) * Env(t, x.C.Duration, 0.01, 0.1));
        }
    }

    // The looping background tune: melody (Notes, eighth notes; 99 = rest), bass on the beat, soft hats.
    private static void Music(float[] s, Ctx x)
    {
        var notes = x.C.Notes;
        // An empty Notes makes this infinite, but the loop then does not run and the clip stays
        // silent.
        var eighth = x.C.Duration / notes.Count;
        var chordRoots = new[] { 0, 0, 5, 5, 7, 7, 0, 0 };
        for (var k = 0; k < notes.Count; k++)
        {
            var start = k * eighth;
            if (notes[k] < 90)
                Pluck(s, x, start, x.C.Pitch * Math.Pow(2, notes[k] / 12), eighth * 1.8, 0.45);
            // Spreads the eight chords evenly over the tune: with 64 notes each covers eight, so k
            // = 20 gives bar 2 and root 5.
            var bar = (int)(k / (notes.Count / (double)chordRoots.Length));
            if (k % 2 == 0)
                Pluck(s, x, start, x.C.Pitch / 4 * Math.Pow(2, chordRoots[bar % chordRoots.Length] / 12.0), eighth * 1.6, 0.5);
            var hp = new Svf(x.Rate);
            var first = (int)(start * x.Rate);
            for (var i = 0; i < 0.03 * x.Rate && first + i < s.Length; i++)
                s[first + i] += (float)(0.12 * hp.Step(x.White(), 6000, 1).High * (1 - i / (0.03 * x.Rate)));
        }
    }

    private static void Pluck(float[] s, Ctx x, double start, double f, double len, double gain)
    {
        var first = (int)(start * x.Rate);
        // A note may run past the end: in a 16 s clip, one that starts at 15.75 s and lasts 0.45 s
        // puts its final 0.2 s at the beginning. Mastering skips the edge fades for loops, which
        // keeps that join.
        for (var i = 0; i < len * x.Rate; i++)
        {
            var idx = (first + i) % s.Length; // wrap so the loop joins without a gap
            var t = (double)i / x.Rate;
            var v = Math.Sin(2 * Math.PI * f * t) + 0.3 * Tone(2 * Math.PI * f * t, "triangle");
            s[idx] += (float)(gain * v * Math.Exp(-3.5 * t / len) * Math.Min(1, t / 0.005));
        }
    }
}

/*
 * Renders a recipe by adding its layers one after another into a mono mix, folding the extra tail
 * into the head when it loops, then scaling to the recipe's peak level. Each layer is built in a
 * shared scratch buffer by its type's generator, then filtered, given tremolo and added with its
 * gain. One seeded random generator runs through the layers in order, so the number and order of
 * draws are part of the result: changing them in one layer alters the random layers after it.
 */
using Beakon.Engine.Time;

namespace Beakon.Engine.Audio.Synthesis;

/// <summary>
/// Renders <see cref="SynthRecipe"/>s to mono sample buffers. Deterministic for a seed, so a recipe sounds the
/// same on every start and a test can compare renders.
/// </summary>
public static class Synthesizer
{
    private const float MaxLoopCrossfade = 0.25f;

    /// <summary>Raise whenever a change here alters what a recipe renders to: kept renders of older ones are dropped.</summary>
    public const int Revision = 1;

    /// <param name="pitchScale">Multiplies every frequency (variations of one recipe).</param>
    public static SampleBuffer Render(SynthRecipe recipe, int seed = 0, float pitchScale = 1f, int sampleRate = SampleBuffer.DefaultSampleRate)
    {
        if (recipe.Length <= 0f) throw new ArgumentException($"a sound must be longer than 0 s (length {recipe.Length})");
        if (recipe.Layers.Count == 0) throw new ArgumentException("a sound needs at least one layer");

        // A loop renders a quarter of its length extra, up to the maximum: 0.4 s gets a 0.1 s
        // tail, 2 s gets 0.25 s.
        var tail = recipe.Loop ? Math.Min(MaxLoopCrossfade, recipe.Length / 4f) : 0f;
        var mix = new float[(int)((recipe.Length + tail) * sampleRate)];
        var random = new Rng(seed);
        // One scratch for every layer: a sound's layers would otherwise each leave a buffer of its length behind.
        var scratch = new float[mix.Length];
        foreach (var layer in recipe.Layers) RenderLayer(layer, mix, scratch, sampleRate, random, pitchScale);

        var samples = recipe.Loop ? CrossfadeLoop(mix, (int)(recipe.Length * sampleRate)) : mix.AsSpan();
        // Runs after the crossfade, which can change the peak. Layer gains therefore only set the
        // balance between layers, not the final loudness.
        Normalise(samples, recipe.Level);
        return new SampleBuffer(samples, sampleRate);
    }

    private static void RenderLayer(SynthLayer layer, float[] mix, float[] scratch, int sampleRate, Rng random, float pitchScale)
    {
        var start = (int)(layer.Start * sampleRate);
        if (start >= mix.Length) return;
        // Without a duration the layer runs to the end of the mix, loop tail included, so that its
        // release falls in the tail and not before the seam.
        var count = layer.Duration > 0f ? Math.Min((int)(layer.Duration * sampleRate), mix.Length - start) : mix.Length - start;
        var duration = (float)count / sampleRate;
        var buffer = scratch.AsSpan(0, count);
        // The scratch still holds the previous layer, and the tone, grain and note generators add
        // to what is there.
        buffer.Clear();

        switch (layer.Type)
        {
            case LayerType.Tone:
                // An end frequency of 0 stays 0 after scaling, which Oscillate reads as no glide.
                Oscillate(layer, buffer, 0, count, sampleRate, layer.Freq * pitchScale, layer.FreqEnd * pitchScale);
                break;
            case LayerType.Noise:
                for (var i = 0; i < count; i++) buffer[i] = random.Float(-1f, 1f) * Envelope(layer, (float)i / sampleRate, duration);
                break;
            case LayerType.Grains:
                Grains(layer, buffer, sampleRate, random, pitchScale, duration);
                break;
            case LayerType.Notes:
                Melody(layer, buffer, sampleRate, pitchScale);
                break;
        }

        if (layer.Filter != FilterType.None) Filter(layer, buffer, sampleRate);
        if (layer.TremoloDepth > 0f)
        {
            for (var i = 0; i < count; i++)
            {
                var t = (float)i / sampleRate;
                // The factor starts at 1 and dips to 1 - depth half a tremolo period later: a
                // depth of 0.4 swings between 1 and 0.6.
                buffer[i] *= 1f - layer.TremoloDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * layer.Tremolo * t));
            }
        }
        for (var i = 0; i < count; i++) mix[start + i] += buffer[i] * layer.Gain;
    }

    /// <summary>Adds an enveloped oscillator (with partials) into <paramref name="buffer"/> at <paramref name="offset"/>.</summary>
    private static void Oscillate(SynthLayer layer, Span<float> buffer, int offset, int count, int sampleRate, float freq, float freqEnd)
    {
        // Trimmed before the duration is computed, so a note cut off by the buffer's end still
        // releases to silence there. A note starting past the end leaves nothing to do.
        count = Math.Min(count, buffer.Length - offset);
        if (count <= 0) return;
        var duration = (float)count / sampleRate;
        var partials = layer.Partials.Count > 0 ? layer.Partials : [[1f, 1f]];
        // Log of the whole frequency ratio, spread evenly over time: 440 to 880 Hz passes 622 Hz
        // halfway, equal musical steps in equal times.
        var glide = freqEnd > 0f ? MathF.Log(freqEnd / freq) : 0f;
        foreach (var partial in partials)
        {
            if (partial.Length < 2) throw new ArgumentException("a partial is [frequency ratio, gain]");
            var ratio = partial[0];
            // With a decay of 0.4 s and a partial decay of 1, the partial at ratio 2 dies with a
            // time constant of 0.2 s.
            var decay = layer.Decay > 0f && layer.PartialDecay > 0f ? layer.Decay / MathF.Pow(ratio, layer.PartialDecay) : layer.Decay;
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var t = (float)i / sampleRate;
                var f = freq * ratio * MathF.Exp(glide * t / duration);
                if (layer.VibratoDepth > 0f) f *= 1f + layer.VibratoDepth * MathF.Sin(MathF.Tau * layer.Vibrato * t);
                // Phase is counted in cycles and accumulated, because the frequency changes from
                // sample to sample; computing it as frequency times time would bend the pitch
                // wrongly under glide or vibrato.
                phase += f / sampleRate;
                buffer[offset + i] += partial[1] * Wave(layer.Wave, phase) * Envelope(layer.Attack, decay, layer.Release, t, duration);
            }
        }
    }

    private static void Grains(SynthLayer layer, Span<float> buffer, int sampleRate, Rng random, float pitchScale, float duration)
    {
        var times = layer.At;
        var randomCount = times.Count > 0 ? 0 : (int)MathF.Round(layer.Density * duration);
        // At least one frame, as the grain's progress is divided by this count.
        var grainFrames = Math.Max(1, (int)(layer.GrainLength * sampleRate));
        for (var g = 0; g < times.Count + randomCount; g++)
        {
            // Random grains start early enough to fit whole when the layer is longer than a grain;
            // listed times are taken as they are and may be cut at the buffer's end.
            var at = g < times.Count ? times[g] : random.Float(0f, Math.Max(0f, duration - layer.GrainLength));
            var offset = (int)(at * sampleRate);
            // Picks evenly by pitch ratio, not by hertz: from 400 to 1600 Hz, a draw of 0.5 gives
            // 800 Hz. Noise grains make this draw too, though they don't use the frequency.
            var freq = layer.FreqMin * MathF.Pow(layer.FreqMax / layer.FreqMin, random.Value) * pitchScale;
            // The layer's envelope is sampled once, at the grain's start, and sets the loudness of
            // the whole grain.
            var amplitude = random.Float(0.5f, 1f) * Envelope(layer, at, duration);
            var phase = 0.0;
            for (var i = 0; i < grainFrames && offset + i < buffer.Length; i++)
            {
                var u = (float)i / grainFrames;
                // A 2 ms ramp avoids a click at the start, and the last factor brings the
                // exponential decay down towards zero at the end.
                var env = MathF.Min(1f, i / (0.002f * sampleRate)) * MathF.Exp(-3f * u) * (1f - u);
                float s;
                if (layer.Grain == GrainKind.Chirp)
                {
                    phase += freq * MathF.Pow(layer.Rise, u) / sampleRate;
                    s = MathF.Sin((float)(MathF.Tau * (phase % 1.0)));
                }
                else s = random.Float(-1f, 1f);
                buffer[offset + i] += s * env * amplitude;
            }
        }
    }

    private static void Melody(SynthLayer layer, Span<float> buffer, int sampleRate, float pitchScale)
    {
        var beat = 60f / layer.Tempo;
        var time = 0f;
        foreach (var (pitches, beats) in NoteParser.Parse(layer.Notes))
        {
            var length = beats * beat;
            // Chord notes share one offset and add up; a rest has no pitches, so only the time
            // advances.
            foreach (var pitch in pitches)
                Oscillate(layer, buffer, (int)(time * sampleRate), (int)(length * sampleRate), sampleRate, pitch * pitchScale, 0f);
            time += length;
        }
    }

    private static float Envelope(SynthLayer layer, float t, float duration) =>
        Envelope(layer.Attack, layer.Decay, layer.Release, t, duration);

    /// <summary>
    /// Product of three factors, each 1 when its time is 0. Decay counts from the end of the
    /// attack: with attack 0.1 and decay 0.5, t = 0.6 gives e^-1, about 0.37. The release ramp
    /// reaches 0 at the duration.
    /// </summary>
    private static float Envelope(float attack, float decay, float release, float t, float duration)
    {
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var d = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        var r = release > 0f ? Math.Clamp((duration - t) / release, 0f, 1f) : 1f;
        return a * d * r;
    }

    private static float Wave(Waveform wave, double phase)
    {
        // Keeps only the fraction of the cycle, in double precision, before narrowing to float, so
        // long sounds don't lose phase accuracy.
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * p - 1f,
            _ => MathF.Sin(MathF.Tau * p),
        };
    }

    /// <summary>A state-variable filter whose cutoff sweeps exponentially over the layer.</summary>
    private static void Filter(SynthLayer layer, Span<float> buffer, int sampleRate)
    {
        // The tangent below grows without bound as the cutoff nears half the sample rate, so the
        // cutoff stops at 0.45 of it.
        var nyquistGuard = sampleRate * 0.45f;
        var from = Math.Clamp(layer.Cutoff, 10f, nyquistGuard);
        var to = layer.CutoffEnd > 0f ? Math.Clamp(layer.CutoffEnd, 10f, nyquistGuard) : from;
        var sweep = MathF.Log(to / from);
        // Damping, the inverse of Q; the floor of 0.1 limits it to 10 and avoids dividing by zero.
        var k = 1f / MathF.Max(0.1f, layer.Q);
        // Filter memory carried from sample to sample. Both outputs must be computed from the old
        // values before either is updated.
        float ic1 = 0f, ic2 = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var cutoff = from * MathF.Exp(sweep * i / buffer.Length);
            var g = MathF.Tan(MathF.PI * cutoff / sampleRate);
            var a1 = 1f / (1f + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v0 = buffer[i];
            var v3 = v0 - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            // v2 is the low band and v1 the middle one; the high band is what remains of the input
            // without them. Bandpass takes the default arm, and RenderLayer never calls this for
            // None.
            buffer[i] = layer.Filter switch
            {
                FilterType.Lowpass => v2,
                FilterType.Highpass => v0 - k * v1 - v2,
                _ => v1,
            };
        }
    }

    /// <summary>Folds the tail past <paramref name="length"/> over the start, in place, so the first <paramref name="length"/> samples loop seamlessly.</summary>
    private static Span<float> CrossfadeLoop(float[] rendered, int length)
    {
        var fade = rendered.Length - length;
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            // The first sample is purely the tail's, which directly follows the last sample of the
            // loop, so the seam is continuous; the head then takes over. The tail is at most a
            // quarter of the length, so it is read before anything could overwrite it.
            rendered[i] = rendered[i] * w + rendered[length + i] * (1f - w);
        }
        return rendered.AsSpan(0, length);
    }

    private static void Normalise(Span<float> samples, float level)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Silence stays silent, with no division by a zero peak.
        if (peak <= 0f) return;
        var scale = level / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }
}

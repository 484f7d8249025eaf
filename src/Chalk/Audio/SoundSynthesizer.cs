/*
 * Turns a sound recipe into a mono clip by adding every note into one float buffer. Build settles
 * the rate and length, renders the layers and then the sequence through RenderNote, and scales the
 * sum to the wanted peak. One Random, seeded from the recipe, serves both detune and noise, so the
 * order of rendering is part of the result: an extra draw changes the noise and detune that come
 * after it. Oscillator phase and filter state belong to a single note.
 */
using Chalk.Platform;

namespace Chalk.Audio;

/// <summary>Builds mono clips from <see cref="SoundRecipe"/>s, the same samples every time for the same recipe.</summary>
public static class SoundSynthesizer
{
    /// <summary>A recipe longer than this is refused rather than filling memory.</summary>
    public const float MaxLength = 120f;

    /// <summary>Reads a recipe through the content reader; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="ContentException">The recipe is malformed or names an unknown field or wave.</exception>
    public static SoundRecipe ParseRecipe(string json, string file = "sound recipe") => ContentJson.Parse<SoundRecipe>(json, file);

    public static AudioClip Build(SoundRecipe recipe, string name)
    {
        int rate = Math.Clamp(recipe.SampleRate, 8000, 48000);
        SoundSequence? sequence = recipe.Sequence;
        int steps = sequence is null ? 0 : SequenceSteps(sequence);
        float length = recipe.Length > 0f ? recipe.Length : NaturalLength(recipe, steps);
        // Written as a negated test so that a NaN length is refused too.
        if (!(length <= MaxLength)) throw new FormatException($"The sound would last {length} s; at most {MaxLength} s is allowed.");

        // Holds at least one sample, so the wrap in RenderNote never takes a remainder by zero.
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(length * rate))];
        var random = new Random(recipe.Seed);
        foreach (SoundLayer layer in recipe.Layers)
        {
            float volume = layer.Volume;
            // Copy 0 is the layer itself: Repeat 2 with RepeatDecay 0.5 renders three notes at 1,
            // 0.5 and 0.25 of the layer's volume.
            for (int copy = 0; copy <= Math.Max(0, layer.Repeat); copy++)
            {
                // Jitter 0.1 gives a factor between 0.9 and 1.1. The number is drawn even when
                // jitter is 0, so turning jitter off leaves the later draws in place.
                float detune = 1f + layer.PitchJitter * (float)(random.NextDouble() * 2d - 1d);
                float end = layer.FrequencyEnd > 0f ? layer.FrequencyEnd : layer.Frequency;
                var note = new Note(layer.Start + copy * layer.Interval, layer.Duration, layer.Frequency * detune, end * detune, volume);
                RenderNote(buffer, rate, layer, note, random, recipe.Loop);
                volume *= layer.RepeatDecay;
            }
        }
        if (sequence is not null) RenderSequence(buffer, rate, sequence, steps, random, recipe.Loop);
        Normalise(buffer, recipe.Volume);
        return new AudioClip(name, buffer, 1, rate);
    }

    /// <summary>
    /// Times are in seconds, and Duration leaves out the envelope's release, which RenderNote adds.
    /// </summary>
    private readonly record struct Note(float Start, float Duration, float Frequency, float FrequencyEnd, float Volume);

    private static float NaturalLength(SoundRecipe recipe, int steps)
    {
        float length = recipe.Sequence is null ? 0f : steps * recipe.Sequence.StepSeconds;
        // A looped sequence must last exactly its steps to stay on the beat; release tails wrap to
        // the start instead of lengthening it.
        if (recipe.Loop && recipe.Sequence is not null) return length;
        foreach (SoundLayer layer in recipe.Layers)
        {
            // The end of the last copy: Start 0, Repeat 2, Interval 0.1 and Span 0.22 need 0.42 s.
            length = MathF.Max(length, layer.Start + Math.Max(0, layer.Repeat) * layer.Interval + layer.Span);
        }
        return length;
    }

    private static int SequenceSteps(SoundSequence sequence)
    {
        if (sequence.Steps > 0) return sequence.Steps;
        int steps = 0;
        foreach (SoundTrack track in sequence.Tracks) steps = Math.Max(steps, Tokens(track.Pattern).Length);
        return steps;
    }

    /// <summary>
    /// A null separator splits on any white space, and empty entries are dropped, so patterns may
    /// be spaced out freely.
    /// </summary>
    private static string[] Tokens(string pattern) => pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    private static void RenderSequence(float[] buffer, int rate, SoundSequence sequence, int steps, Random random, bool loop)
    {
        float step = sequence.StepSeconds;
        foreach (SoundTrack track in sequence.Tracks)
        {
            string[] tokens = Tokens(track.Pattern);
            if (tokens.Length == 0) continue;
            SoundLayer instrument = track.Instrument;
            // Kept as a ratio so each pitch glides by the same interval: an instrument going from
            // 200 to 100 Hz takes A4 from 440 to 220.
            float glide = instrument.FrequencyEnd > 0f && instrument.Frequency > 0f ? instrument.FrequencyEnd / instrument.Frequency : 1f;
            for (int s = 0; s < steps; s++)
            {
                string token = tokens[s % tokens.Length];
                // A "." that follows a note has already been counted into its held steps, so here
                // it starts nothing; "-" is a rest and ends the hold.
                if (token is "-" or ".") continue;
                float frequency = token is "x" or "X" ? instrument.Frequency : NoteFrequency(token);
                // "A4 . . -" holds 3 steps, 0.375 s at tempo 120 with four steps per beat. The
                // count stops at the end of the sequence.
                int held = 1;
                while (s + held < steps && tokens[(s + held) % tokens.Length] == ".") held++;
                // The instrument's duration caps the gate, so drums stay short however long the step is held.
                var note = new Note(s * step, MathF.Min(instrument.Duration, held * step), frequency, frequency * glide, track.Volume * instrument.Volume);
                RenderNote(buffer, rate, instrument, note, random, loop);
            }
        }
    }

    /// <summary>Frequency in hertz of a note name such as "A4" (440 Hz), "C#3" or "Eb5".</summary>
    public static float NoteFrequency(string name)
    {
        // The position in the string is the semitone above C, with blanks standing for the black
        // keys: E is 4, F is 5, B is 11.
        int index = "C D EF G A B".IndexOf(char.ToUpperInvariant(name.Length > 0 ? name[0] : '?'));
        if (index < 0 || name.Length < 2) throw new FormatException($"Unknown note \"{name}\".");
        int semitone = index, at = 1;
        if (name[1] == '#') { semitone++; at++; }
        else if (name[1] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"Unknown note \"{name}\".");
        }
        // A4 gives 12 * 5 + 9 = 69, hence 440 Hz; C#3 gives 49, about 138.6 Hz.
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static void RenderNote(float[] buffer, int rate, SoundLayer layer, in Note note, Random random, bool loop)
    {
        int start = (int)MathF.Round(note.Start * rate);
        int count = (int)MathF.Ceiling(MathF.Max(0f, note.Duration + MathF.Max(0f, layer.Envelope.Release)) * rate);
        // Used only as the divisor for progress, so a zero duration cannot divide by zero.
        float duration = MathF.Max(note.Duration, 1e-4f);
        float ratio = note.Frequency > 0f ? note.FrequencyEnd / note.Frequency : 1f;
        // Process changes the struct's own state, so this has to stay a mutable local.
        var filter = new StateVariableFilter(layer.Filter, rate);
        float drive = layer.Drive > 0f ? 1f + layer.Drive : 0f;
        // Dividing by tanh(drive) keeps a full-scale input of 1 at 1, so drive changes the shape
        // and not the peak.
        float driveNorm = drive > 0f ? 1f / MathF.Tanh(drive) : 1f;
        double phase = 0d;
        float brown = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float progress = MathF.Min(1f, t / duration);
            float frequency = ratio == 1f ? note.Frequency : note.Frequency * MathF.Pow(ratio, progress);
            // Depth is in semitones: 12 swings the frequency between half and double.
            if (layer.VibratoDepth != 0f) frequency *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            float value = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2d * Math.PI)),
                Waveform.Square => phase < layer.Duty ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs((float)phase - 0.5f) - 1f,
                Waveform.Saw => 2f * (float)phase - 1f,
                Waveform.Noise => (float)(random.NextDouble() * 2d - 1d),
                _ => brown = brown * 0.99f + (float)(random.NextDouble() * 2d - 1d) * 0.1f,
            };
            // Phase counts cycles within [0, 1). Adding it up sample by sample keeps the wave
            // continuous while the frequency moves.
            phase += frequency / rate;
            phase -= Math.Floor(phase);
            if (drive > 0f) value = MathF.Tanh(value * drive) * driveNorm;
            value = filter.Process(value, progress);
            value *= layer.Envelope.Level(t, note.Duration) * note.Volume;

            int index = start + i;
            // Past the end, a one-shot drops the rest of the note, while a loop folds it back:
            // index 105 in a buffer of 100 lands on 5.
            if (index >= buffer.Length)
            {
                if (!loop) break;
                index %= buffer.Length;
            }
            buffer[index] += value;
        }
    }

    private static void Normalise(float[] buffer, float peakWanted)
    {
        float peak = 0f;
        foreach (float v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        // Silence has no peak to divide by and stays as it is.
        if (peak <= 0f) return;
        // Scales up as well as down: with 0.8 wanted, a peak of 2 gives 0.4 and a peak of 0.4
        // gives 2.
        float scale = MathX.Clamp01(peakWanted) / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    /// <summary>Topology-preserving state-variable filter: stable at any cutoff below half the sample rate.</summary>
    private struct StateVariableFilter(SoundFilter? settings, int rate)
    {
        /// <summary>Samples between cutoff updates of a gliding filter; the glide stays smooth and costs little.</summary>
        private const int CoefficientInterval = 16;
        /// <summary>
        /// The first two carry the signal from sample to sample; the others are coefficients
        /// rewritten by UpdateCoefficients.
        /// </summary>
        private float _ic1, _ic2, _k, _a1, _a2, _a3;
        /// <summary>
        /// Starts at 0, so the first sample computes the coefficients before they are used.
        /// </summary>
        private int _untilUpdate;

        public float Process(float input, float progress)
        {
            if (settings is null || settings.Kind == FilterKind.None) return input;
            if (_untilUpdate-- <= 0) UpdateCoefficients(progress);
            float v3 = input - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            return settings.Kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.HighPass => input - _k * v1 - v2,
                _ => v1,
            };
        }

        private void UpdateCoefficients(float progress)
        {
            bool glides = settings!.CutoffEnd > 0f && settings.CutoffEnd != settings.Cutoff;
            _untilUpdate = glides ? CoefficientInterval - 1 : int.MaxValue;
            // The glide is geometric, even in pitch: from 200 to 800 Hz it passes 400 halfway.
            float cutoff = glides ? settings.Cutoff * MathF.Pow(settings.CutoffEnd / MathF.Max(settings.Cutoff, 1f), progress) : settings.Cutoff;
            // The tangent shoots up near half the sample rate, so the cutoff stops at 0.45 of it,
            // 9922.5 Hz at a rate of 22050.
            float g = MathF.Tan(MathF.PI * MathX.Clamp(cutoff, 10f, rate * 0.45f) / rate);
            // Damping runs from 2 without resonance down to 0.1 at full, staying above 0 so that
            // ringing dies away.
            _k = 2f - 1.9f * MathX.Clamp01(settings.Resonance);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
    }
}

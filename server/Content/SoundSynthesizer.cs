/*
 * Turns a JSON recipe into the bytes of a WAVE file. Synthesize reads and checks the recipe, adds
 * each note sample by sample into one buffer of doubles, using Wave and Noise, then derives a gain
 * from the buffer's peak and hands both to Wav for the header and the 16-bit samples. Pitch brings
 * note names, MIDI numbers and frequencies to Hz. The noise seed is a local passed by reference,
 * so a result never depends on earlier calls.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Varnog.Server.Content;

/// <summary>
/// Makes the packs' sounds from short recipes, so no sound file is kept in the content: 16-bit mono PCM WAVE at
/// 22050 Hz. A recipe is a JSON object:
/// <code>
/// { "wave": "sine", "length": 1.2, "volume": 0.5, "attack": 0.01, "decay": 3, "release": 0.05,
///   "notes": [ ["C5", 0, 0.2], [880, 0.2, 0.4, 0.8] ], "harmonics": [1, 0.5, 0.25], "noise": 0.1, "sweep": 1.5 }
/// </code>
/// Notes are [pitch, start, duration, optional volume]; a pitch is a note name ("C5", "F#4", "Bb3"), a MIDI number
/// below 128 or a frequency in Hz. "decay" fades each note exponentially (per second) for chimes and plucks,
/// "sweep" multiplies the pitch over the note (a riser above 1), "noise" mixes deterministic white noise.
/// Equal recipes give equal bytes.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 22050;
    private const double MaxLength = 60;

    public static byte[] Synthesize(JsonObject recipe)
    {
        string wave = (string?)recipe["wave"] ?? "sine";
        if (wave is not ("sine" or "square" or "triangle" or "saw" or "noise"))
            throw new InvalidDataException($"unknown wave \"{wave}\" (sine, square, triangle, saw or noise)");
        double volume = Number(recipe, "volume", 0.5);
        double attack = Number(recipe, "attack", 0.005);
        double release = Number(recipe, "release", 0.03);
        double decay = Number(recipe, "decay", 0);
        double sweep = Number(recipe, "sweep", 1);
        double noise = Number(recipe, "noise", 0);
        double[] harmonics = recipe["harmonics"] is JsonArray h ? h.Select(v => (double)v!).ToArray() : [1];
        var notes = new List<(double Freq, double Start, double Duration, double Volume)>();
        if (recipe["notes"] is JsonArray list)
        {
            foreach (var item in list)
            {
                if (item is not JsonArray n || n.Count < 3) throw new InvalidDataException("a note is [pitch, start, duration, volume?]");
                double freq = Pitch(n[0]!);
                double start = (double)n[1]!, duration = (double)n[2]!;
                if (start < 0 || duration <= 0 || start + duration > MaxLength) throw new InvalidDataException($"a note at {start}s for {duration}s is outside 0..{MaxLength}s");
                notes.Add((freq, start, duration, n.Count > 3 ? (double)n[3]! : 1));
            }
        }
        // Without "length" the sound stops where the last note ends: notes at 0 for 0.2 s and at
        // 0.2 for 0.4 s give 0.6 s. A shorter given length cuts notes off, a longer one leaves
        // silence.
        double length = Number(recipe, "length", notes.Count == 0 ? 0.2 : notes.Max(n => n.Start + n.Duration));
        if (length <= 0 || length > MaxLength) throw new InvalidDataException($"length {length}s is outside 0..{MaxLength}s");
        // Must come after the length is known, because the stand-alone 440 Hz note fills it.
        if (notes.Count == 0) notes.Add((440, 0, length, 1));

        int count = (int)Math.Round(length * SampleRate);
        var mix = new double[count];
        // A fixed start keeps the noise repeatable. It must not be zero, since the shifts and XORs
        // in Noise would then return zero for good. Notes share the sequence, so reordering them
        // changes the noise.
        uint seed = 0x9E3779B9u;
        foreach (var note in notes)
        {
            int first = (int)(note.Start * SampleRate);
            // Clips the note to the buffer; a note starting beyond the end gets an empty loop.
            int last = Math.Min(count, (int)((note.Start + note.Duration) * SampleRate));
            double phase = 0;
            for (int i = first; i < last; i++)
            {
                double t = (i - first) / (double)SampleRate;
                double progress = t / note.Duration;
                // The pitch glides evenly in musical steps: a sweep of 2 on 440 Hz passes about
                // 622 Hz halfway and nears 880 Hz at the end.
                double freq = note.Freq * Math.Pow(sweep, progress);
                // Phase counts cycles and is summed per sample, so a changing frequency bends the
                // wave without jumps.
                phase += freq / SampleRate;
                double sample = 0;
                for (int k = 0; k < harmonics.Length; k++) sample += harmonics[k] * Wave(wave, phase * (k + 1), ref seed);
                if (noise > 0) sample += noise * Noise(ref seed);
                // Linear ramps at both ends avoid clicks; with an attack of 0.005 s the level is
                // 0.5 after 0.0025 s. Zero skips a ramp and its division. In a note shorter than
                // both ramps they overlap and multiply.
                double envelope = Math.Min(1, attack > 0 ? t / attack : 1) * Math.Min(1, release > 0 ? (note.Duration - t) / release : 1);
                if (decay > 0) envelope *= Math.Exp(-decay * t);
                mix[i] += sample * envelope * note.Volume;
            }
        }
        double peak = mix.Length == 0 ? 0 : mix.Max(Math.Abs);
        // Only a mix peaking above 1 is scaled down; a quiet one is not raised. At volume 0.5, a
        // peak of 2 gives gain 0.25 and a peak of 0.4 gives 0.5.
        double gain = peak > 0 ? Math.Min(1, 1 / peak) * volume : 0;
        return Wav(mix, gain);
    }

    /// <summary>
    /// A missing member, null, array or object takes the fallback, but a string or boolean makes
    /// the cast throw.
    /// </summary>
    private static double Number(JsonObject recipe, string name, double fallback) =>
        recipe[name] is JsonValue v ? (double)v : fallback;

    private static double Wave(string wave, double phase, ref uint seed)
    {
        // Only the fraction of the cycle matters, which keeps f within one period for any
        // harmonic.
        double f = phase - Math.Floor(phase);
        return wave switch
        {
            "square" => f < 0.5 ? 1 : -1,
            "triangle" => 4 * Math.Abs(f - 0.5) - 1,
            "saw" => 2 * f - 1,
            "noise" => Noise(ref seed),
            _ => Math.Sin(2 * Math.PI * f),
        };
    }

    private static double Noise(ref uint seed)
    {
        // One xorshift step; the state is then scaled from the 32-bit range to -1..1.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (double)uint.MaxValue * 2 - 1;
    }

    private static readonly Dictionary<char, int> Semitones = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>A note name, a MIDI number (below 128) or a frequency in Hz.</summary>
    public static double Pitch(JsonNode pitch)
    {
        if (pitch.GetValueKind() == System.Text.Json.JsonValueKind.Number)
        {
            double number = double.Parse(pitch.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
            if (number <= 0) throw new InvalidDataException($"pitch {number} is not positive");
            // 69 becomes 440 Hz while 128 stays 128 Hz, so lower frequencies can only be written
            // as notes.
            return number < 128 ? Midi(number) : number;
        }
        string text = (string?)pitch ?? "";
        if (text.Length >= 2 && Semitones.TryGetValue(char.ToUpperInvariant(text[0]), out int semitone))
        {
            int at = 1;
            if (text[at] is '#') { semitone++; at++; }
            else if (text[at] is 'b') { semitone--; at++; }
            // C5 gives 12 * 6 + 0 = 72, about 523 Hz; Bb3 gives 12 * 4 + 10 = 58, about 233 Hz. A
            // name without an octave, such as "C#", fails here and is refused below.
            if (int.TryParse(text[at..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
                return Midi(12 * (octave + 1) + semitone);
        }
        throw new InvalidDataException($"\"{text}\" is no note name (such as C5, F#4 or Bb3)");
    }

    private static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    private static byte[] Wav(double[] samples, double gain)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        // Clamping before the cast makes a volume above 1 flatten the peaks instead of overflowing
        // the 16-bit range.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i] * gain, -1, 1) * 32767));
        return bytes;
    }
}

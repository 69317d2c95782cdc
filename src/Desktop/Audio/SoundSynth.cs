namespace Buoyant.Desktop.Audio;

/// <summary>
/// The game's sounds, made from sine waves and noise at start-up: nothing recorded ships with the game.
/// Each is mono 16-bit at <see cref="SampleRate"/>, with a short fade at both ends so nothing clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The samples of a named sound, or null for a name the game does not use.</summary>
    public static short[]? Make(string name) => name switch
    {
        "splash" => Splash(),
        "bubbles" => Bubbles(),
        "valve" => Valve(),
        "ring" => Chime(),
        "complete" => Notes([523.25, 659.25, 783.99, 1046.5], 0.11, 0.45, 0.5),
        "failed" => Notes([392.0, 329.63, 261.63], 0.16, 0.4, 0.45),
        "button" => Click(),
        _ => null,
    };

    private static short[] Splash()
    {
        var random = new Noise(7);
        var low = 0.0;
        return Render(0.32, (t, _) =>
        {
            // Noise through a one-pole low-pass that opens and closes: a soft "shh" with a drop under it.
            low += (random.Next() - low) * (0.25 + 0.5 * Math.Exp(-t * 20));
            var drop = Math.Sin(2 * Math.PI * (220 - 300 * t) * t) * Math.Exp(-t * 18);
            return (0.7 * low + 0.35 * drop) * Math.Exp(-t * 9);
        });
    }

    private static short[] Bubbles()
    {
        double[] starts = [0.0, 0.09, 0.16];
        double[] pitches = [420, 560, 480];
        return Render(0.26, (t, _) =>
        {
            var sum = 0.0;
            for (var i = 0; i < starts.Length; i++)
            {
                var u = t - starts[i];
                if (u < 0 || u > 0.07) continue;
                // A bubble's pitch rises as it closes.
                var f = pitches[i] * (1 + 6 * u);
                sum += Math.Sin(2 * Math.PI * f * u) * Math.Exp(-u * 40) * 0.6;
            }
            return sum;
        });
    }

    private static short[] Valve()
    {
        var random = new Noise(3);
        return Render(0.22, (t, _) =>
        {
            var thunk = Math.Sin(2 * Math.PI * 110 * t) * Math.Exp(-t * 25);
            var squeak = Math.Sin(2 * Math.PI * (700 - 900 * t) * t) * Math.Exp(-Math.Pow((t - 0.08) / 0.04, 2)) * 0.3;
            var hiss = random.Next() * Math.Exp(-t * 12) * 0.15;
            return 0.7 * thunk + squeak + hiss;
        });
    }

    private static short[] Chime() => Render(0.6, (t, _) =>
        (Math.Sin(2 * Math.PI * 880 * t) + 0.5 * Math.Sin(2 * Math.PI * 1320 * t) + 0.25 * Math.Sin(2 * Math.PI * 1760 * t))
        * Math.Exp(-t * 6) * 0.4);

    private static short[] Click()
    {
        var random = new Noise(11);
        return Render(0.05, (t, _) => (Math.Sin(2 * Math.PI * 1200 * t) * 0.5 + random.Next() * 0.2) * Math.Exp(-t * 90));
    }

    /// <summary>Notes one after another, the last one held; each a sine with its octave, decaying.</summary>
    private static short[] Notes(double[] hz, double step, double lastLength, double volume)
    {
        var total = step * (hz.Length - 1) + lastLength;
        return Render(total, (t, _) =>
        {
            var i = Math.Min((int)(t / step), hz.Length - 1);
            var u = t - i * step;
            var f = hz[i];
            var decay = i == hz.Length - 1 ? 5.0 : 14.0;
            return (Math.Sin(2 * Math.PI * f * u) + 0.3 * Math.Sin(4 * Math.PI * f * u)) * Math.Exp(-u * decay) * volume;
        });
    }

    private static short[] Render(double seconds, Func<double, int, double> wave)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new short[count];
        var edge = Math.Min(count / 4, SampleRate / 200);
        for (var i = 0; i < count; i++)
        {
            var v = wave(i / (double)SampleRate, i);
            // A few milliseconds of fade at both ends: a sound that starts or stops mid-wave clicks.
            if (i < edge) v *= i / (double)edge;
            if (count - 1 - i < edge) v *= (count - 1 - i) / (double)edge;
            samples[i] = (short)Math.Round(Math.Clamp(v, -1, 1) * short.MaxValue);
        }
        return samples;
    }

    /// <summary>Repeatable white noise in -1..1, so every launch makes the same sounds.</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}

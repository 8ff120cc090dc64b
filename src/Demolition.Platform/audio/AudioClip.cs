namespace Demolition.Platform.Audio;

/// <summary>Mono sound in managed memory (floats in -1..1). Loaded into the sound device on first play.</summary>
public sealed partial class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be positive");
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    public string name { get; set; }

    public int frequency { get; }

    public int channels => 1;

    public int samples => _samples.Length;

    /// <summary>Seconds.</summary>
    public float length => _samples.Length / (float)frequency;

    internal ReadOnlySpan<float> Data => _samples;

    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > _samples.Length) return false;
        int n = Math.Min(data.Length, _samples.Length - offsetSamples);
        Array.Copy(_samples, offsetSamples, data, 0, n);
        return true;
    }

    /// <summary>The device's copy and its extra voices, made by <see cref="AudioDevice"/>.</summary>
    internal AudioDevice.Voices? DeviceVoices;

    public override string ToString() => name;
}

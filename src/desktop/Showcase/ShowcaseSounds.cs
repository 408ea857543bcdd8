using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The showcase's sound: a quiet looping hum on the main voice and a clink on top of it every
/// <see cref="ClinkInterval"/> seconds, so a run exercises loops, one-shots and overlap on the device.
/// </summary>
public sealed class ShowcaseSounds : Behaviour
{
    const int Rate = 22050;

    public float ClinkInterval = 0.25f;

    AudioSource? _source;
    AudioClip? _clink;
    float _untilClink;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _clink = Clink();
        _source.Clip = Hum();
        _source.Loop = true;
        _source.Volume = 0.2f;
        _source.Play();
    }

    /// <summary>Stops the hum and the clinks for good (the sound board takes over).</summary>
    public void Silence()
    {
        _source?.Stop();
        Enabled = false;
    }

    protected override void Update()
    {
        if (_source == null || _clink == null) return;
        _untilClink -= Time.DeltaTime;
        if (_untilClink > 0f) return;
        _untilClink += ClinkInterval;
        _source.PlayOneShot(_clink, 0.6f);
    }

    /// <summary>A whole number of cycles of a low chord, so the loop joins without a click.</summary>
    static AudioClip Hum()
    {
        var samples = new float[Rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate;
            samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 110 * t) + 0.25 * Math.Sin(2 * Math.PI * 220 * t) + 0.12 * Math.Sin(2 * Math.PI * 330 * t));
        }
        return new AudioClip("Hum", Rate, 1, samples);
    }

    /// <summary>A short bright ping that dies away, like a nut dropping on steel.</summary>
    static AudioClip Clink()
    {
        var samples = new float[Rate * 3 / 10];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate;
            samples[i] = (float)(Math.Exp(-t * 18) * (0.6 * Math.Sin(2 * Math.PI * 2200 * t) + 0.3 * Math.Sin(2 * Math.PI * 3310 * t)));
        }
        return new AudioClip("Clink", Rate, 1, samples);
    }
}

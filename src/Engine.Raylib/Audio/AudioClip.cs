using System.Runtime.InteropServices;
using Lingora.Engine.Content;
using Lingora.Engine.Diagnostics;
using Raylib_cs;

namespace Lingora.Engine.Audio;

/// <summary>
/// A decoded sound (ogg, wav or mp3) held as PCM in managed memory, so a clip needs no audio device
/// and no freeing; each <see cref="AudioSource"/> that plays it makes its own device copy.
/// </summary>
public sealed class AudioClip
{
    public static readonly IReadOnlyList<string> Extensions = [".ogg", ".wav", ".mp3"];

    private AudioClip(string name, byte[] samples, int frames, int sampleRate, int sampleSize, int channels)
    {
        Name = name;
        Samples = samples;
        Frames = frames;
        SampleRate = sampleRate;
        SampleSize = sampleSize;
        Channels = channels;
    }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)Frames / SampleRate : 0;

    public int Frames { get; }
    public int SampleRate { get; }

    /// <summary>Bits per sample.</summary>
    public int SampleSize { get; }
    public int Channels { get; }

    internal byte[] Samples { get; }

    /// <summary>The clip at a resource path ("Sounds/hello" finds Sounds/hello.ogg); null when missing or undecodable.</summary>
    public static AudioClip? Load(ResourceStore store, string path)
    {
        if (store.Find(path) is not { } file) return null;
        var bytes = store.LoadBytes(path);
        return bytes is null ? null : Decode(Path.GetFileNameWithoutExtension(file), bytes, Path.GetExtension(file));
    }

    /// <summary>Decodes on the thread pool; a frame task yields the request and reads its result.</summary>
    public static ResourceRequest<AudioClip> LoadAsync(ResourceStore store, string path) => new(() => Load(store, path));

    /// <summary>A clip from encoded bytes; <paramref name="extension"/> names the format (".ogg", ".wav", ".mp3").</summary>
    public static AudioClip? Decode(string name, byte[] encoded, string extension)
    {
        var ext = extension.StartsWith('.') ? extension.ToLowerInvariant() : "." + extension.ToLowerInvariant();
        if (!Extensions.Contains(ext))
        {
            Log.Warning($"Audio clip {name}: {extension} is not a sound format (ogg, wav, mp3).");
            return null;
        }
        if (encoded.Length == 0)
        {
            Log.Warning($"Audio clip {name} is empty.");
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory(ext, encoded);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
            {
                Log.Warning($"Audio clip {name} could not be decoded.");
                return null;
            }
            var bytes = checked((int)(wave.SampleCount * wave.Channels * (wave.SampleSize / 8)));
            var samples = new byte[bytes];
            unsafe { Marshal.Copy((IntPtr)wave.Data, samples, 0, bytes); }
            return new AudioClip(name, samples, (int)wave.SampleCount, (int)wave.SampleRate, (int)wave.SampleSize, (int)wave.Channels);
        }
        finally
        {
            if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>A device sound of this clip; the caller unloads it. Only while the device is open.</summary>
    internal unsafe Sound MakeDeviceSound()
    {
        fixed (byte* data = Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)Frames,
                SampleRate = (uint)SampleRate,
                SampleSize = (uint)SampleSize,
                Channels = (uint)Channels,
                Data = data,
            };
            // the device converts into its own buffer, so the pinned samples are only read here
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace App.Audio;

/// <summary>
/// A made sound as 16-bit mono PCM in native memory, where raylib reads it: as a bare sample
/// buffer for a one-shot sound, or as a whole WAV file for a looping stream (raylib decodes a
/// stream from memory while it plays, so the memory lives as long as the stream).
/// </summary>
internal sealed unsafe class Pcm : IDisposable
{
    private const int HeaderBytes = 44;

    private Pcm(byte* data, int bytes, int frames)
    {
        Data = data;
        Bytes = bytes;
        Frames = frames;
    }

    public byte* Data { get; private set; }

    public int Bytes { get; }

    public int Frames { get; }

    /// <summary>The samples alone.</summary>
    public static Pcm Samples(float[] samples)
    {
        var bytes = samples.Length * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        Write(samples, new Span<byte>(data, bytes));
        return new Pcm(data, bytes, samples.Length);
    }

    /// <summary>The samples as a WAV file.</summary>
    public static Pcm WaveFile(float[] samples)
    {
        var dataBytes = samples.Length * 2;
        var bytes = HeaderBytes + dataBytes;
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        var file = new Span<byte>(data, bytes);
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], bytes - 8);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);                  // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);                   // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);                   // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], Synth.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], Synth.SampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);                   // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);                  // bits a sample
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        Write(samples, file[HeaderBytes..]);
        return new Pcm(data, bytes, samples.Length);
    }

    private static void Write(float[] samples, Span<byte> to)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(to[(i * 2)..], value);
        }
    }

    public void Dispose()
    {
        if (Data is null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}

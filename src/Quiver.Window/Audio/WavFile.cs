using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quiver.Engine.Audio;

namespace Quiver.Window.Audio;

/// <summary>
/// A clip as a 16-bit mono WAV file in native memory, which a raylib music stream reads while it
/// plays. Written straight into that memory: making one allocates nothing the collector sees.
/// </summary>
internal sealed unsafe class WavFile : IDisposable
{
    private const int HeaderBytes = 44;

    public WavFile(ClipSamples clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        Size = HeaderBytes + dataBytes;
        Data = (byte*)NativeMemory.Alloc((nuint)Size);
        var file = new Span<byte>(Data, Size);
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], ClipSamples.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], ClipSamples.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(file[HeaderBytes..]);
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
    }

    public byte* Data { get; private set; }
    public int Size { get; }

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}

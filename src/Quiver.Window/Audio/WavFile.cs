using System.Runtime.InteropServices;
using Quiver.Engine.Audio;

namespace Quiver.Window.Audio;

/// <summary>A clip as a 16-bit mono WAV file in native memory, which a raylib music stream reads while it plays.</summary>
internal sealed unsafe class WavFile : IDisposable
{
    public WavFile(ClipSamples clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        using var file = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(ClipSamples.SampleRate); w.Write(ClipSamples.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            w.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
        }
        Size = (int)file.Length;
        Data = (byte*)NativeMemory.Alloc((nuint)Size);
        file.GetBuffer().AsSpan(0, Size).CopyTo(new Span<byte>(Data, Size));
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

using Kestrin.Engine;

namespace Brontavo.Tests.Audio;

/// <summary>Clips of silence of a chosen length, made as WAV files, for the headless audio backend.</summary>
static class SilentClips
{
    public static AudioClip Make(string name, float seconds)
    {
        const int rate = 8000;
        int frames = (int)(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        return AudioClip.FromWav(name, ms.ToArray());
    }
}

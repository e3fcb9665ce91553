/*
 * Builds a 44-byte header from the clip's sample count and rate, then writes the samples after it
 * in order, so the stream need not seek; it is left open for the caller.
 */
using System.Buffers.Binary;

namespace ChainSiege.Platform.Audio;

/// <summary>Writes a clip as 16-bit mono PCM WAV, for listening to synthesised sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream output)
    {
        var dataBytes = clip.Samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts what follows the first 8 bytes: 36 more header bytes plus the data, so 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);            // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);             // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);             // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);             // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);            // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);
        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns.
        Span<byte> pcm = stackalloc byte[2];
        foreach (var s in clip.Samples)
        {
            // Clamping keeps the product within ±32767, which fits a short; the cast drops the
            // fraction, so 0.5 becomes 16383.
            BinaryPrimitives.WriteInt16LittleEndian(pcm, (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
            output.Write(pcm);
        }
    }
}

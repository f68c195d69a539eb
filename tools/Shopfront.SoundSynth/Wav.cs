/*
 * Converts between float channels and 16-bit PCM WAV files, holding the whole file in memory both
 * ways. Write lays down a fixed 44-byte header followed by interleaved samples. Read validates the
 * header, walks the chunks until it meets the sample data, and returns the channels separated
 * again in an Audio record. Write scales by 32767 and Read divides by 32768, so a round trip is
 * close but not exact: 1.0 comes back as about 0.99997.
 */
using System.Buffers.Binary;

namespace Shopfront.SoundSynth;

/// <summary>16-bit PCM WAV files: writing interleaved channels and reading them back for checks.</summary>
public static class Wav
{
    public static void Write(string path, int sampleRate, params float[][] channels)
    {
        // At least one channel is required, as the first sets the frame count that the rest must
        // match.
        int frames = channels[0].Length;
        if (channels.Any(c => c.Length != frames)) throw new ArgumentException("channels differ in length");
        short ch = (short)channels.Length;
        int dataBytes = frames * ch * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte header, hence 36 rather than 44. For 441,000
        // mono frames, dataBytes is 882,000, this field 882,036 and the file 882,044 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int o = 44;
        for (int i = 0; i < frames; i++)
        {
            foreach (var c in channels)
            {
                // Clamping first keeps the result within ±32767; without it, an overshoot would
                // wrap to the opposite sign in the cast to short.
                int v = (int)Math.Round(Math.Clamp(c[i], -1f, 1f) * 32767.0);
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)v);
                o += 2;
            }
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Samples is indexed by channel, then frame. Frames reads channel 0 only, relying on equal
    /// lengths.
    /// </summary>
    public sealed record Audio(int SampleRate, int Channels, int BitsPerSample, float[][] Samples)
    {
        public int Frames => Samples[0].Length;
        public double Seconds => (double)Frames / SampleRate;
    }

    /// <summary>Reads a PCM WAV; throws <see cref="InvalidDataException"/> when the header is wrong.</summary>
    public static Audio Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        // Rejects truncated files and files with extra bytes after the RIFF content.
        if (BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != b.Length - 8)
            throw new InvalidDataException("RIFF size does not match the file length");
        int pos = 12;
        int rate = 0, channels = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            // Clipped to the bytes that remain, so an overlong size can't slice past the end; the
            // data branch compares the two lengths to detect it.
            var body = b.Slice(pos + 8, Math.Min(size, b.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                int align = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (bits != 16) throw new InvalidDataException($"{bits}-bit samples, expected 16");
                // For 44.1 kHz mono, align must be 2 and byteRate 88,200.
                if (align != channels * 2 || byteRate != rate * align) throw new InvalidDataException("inconsistent fmt chunk");
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The channel count from fmt is needed to split the data into frames.
                if (!haveFmt) throw new InvalidDataException("data before fmt");
                if (size != body.Length || size % (channels * 2) != 0) throw new InvalidDataException("data chunk size is wrong");
                int frames = size / (channels * 2);
                var samples = new float[channels][];
                for (int c = 0; c < channels; c++) samples[c] = new float[frames];
                // Undoes the interleaving: in stereo, frame 3 of channel 1 sits at byte (3 * 2 +
                // 1) * 2 = 14.
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        samples[c][i] = BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]) / 32768f;
                return new Audio(rate, channels, bits, samples);
            }
            // Chunks are padded to an even length and the pad byte isn't counted in size, so a
            // 5-byte chunk advances 14 bytes. Unrecognised chunks are skipped this way.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}

/*
 * Copies interleaved 16-bit stereo samples to disk behind a 44-byte PCM header. The constructor
 * creates folder and file and writes a provisional header, Write appends samples and counts their
 * bytes, and Dispose rewinds to store the real sizes. Write and Dispose share one lock, so samples
 * that arrive after closing are dropped instead of reaching a closed stream.
 */
namespace AutoCity.Engine;

/// <summary>
/// Writes what the mixer sends to the device into a 16-bit stereo WAV file. The sizes in the
/// header are filled in on <see cref="Dispose"/>; until then they say "as long as the file".
/// </summary>
public sealed class WavRecorder : IAudioTap, IDisposable
{
    readonly FileStream _file;
    readonly object _gate = new();
    long _dataBytes;
    bool _closed;
    byte[] _buffer = Array.Empty<byte>();

    public string Path { get; }
    /// <summary>
    /// A frame is one 2-byte sample for each of two channels, so 400 bytes make 100 frames.
    /// </summary>
    public long Frames => _dataBytes / 4;

    public WavRecorder(string path)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(uint.MaxValue - 36);
    }

    void WriteHeader(long dataBytes)
    {
        // Capped so that the RIFF size, 36 + data, tops out at exactly uint.MaxValue instead of
        // wrapping.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36u + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)2);
        BitConverter.TryWriteBytes(h[24..], AudioMixer.SampleRate);
        BitConverter.TryWriteBytes(h[28..], AudioMixer.SampleRate * 4);
        BitConverter.TryWriteBytes(h[32..], (short)4);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        // Back to the end, so the next samples follow the header instead of overwriting it.
        _file.Position = _file.Length;
    }

    public void Write(ReadOnlySpan<short> interleaved)
    {
        lock (_gate)
        {
            if (_closed) return;
            int n = interleaved.Length * 2;
            // The buffer only grows and may be longer than this block, hence the write is limited
            // to n.
            if (_buffer.Length < n) _buffer = new byte[n];
            for (int i = 0; i < interleaved.Length; i++)
            {
                // Low byte first, as WAV expects: 0x1234 is stored as 34 12.
                _buffer[2 * i] = (byte)interleaved[i];
                _buffer[2 * i + 1] = (byte)(interleaved[i] >> 8);
            }
            _file.Write(_buffer, 0, n);
            _dataBytes += n;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            try { WriteHeader(_dataBytes); _file.Flush(); }
            finally { _file.Dispose(); }
        }
    }
}

using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using HopRod.Engine.Input;

namespace HopRod.Engine.Hosting.Replays;

/// <summary>A replay file that cannot be used; the message says why, for the person who gave it.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: "HOPRODRP", a format version, the SHA-256 of the compressed body, then the
/// body compressed with Deflate. A replay is outside input (it comes with bug reports), so reading
/// trusts nothing: the checksum must match, every count and size is bounded, every number must be
/// usable, and a data file may only be a plain file name of the kinds the game saves (no folder,
/// no path, nothing else), so a replay can never name a place on disk or anything to run.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 2;
    public const string Extension = ".hrr";
    private static readonly byte[] Magic = "HOPRODRP"u8.ToArray();

    /// <summary>The most entries (frames and app events) a replay holds: the recorder stops before it (about nine hours at 60 frames a second).</summary>
    public const int MaxFrames = 2_000_000;
    /// <summary>The most frame data a replay unpacks to: the recorder's buffer, which it never lets grow past this.</summary>
    public const int MaxFrameBytes = 64 * 1024 * 1024;
    public const int MaxFiles = 64;
    public const int MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>The most bytes of data files at the start or at the end of a replay, all files together.</summary>
    public const int MaxFilesBytes = 32 * 1024 * 1024;
    /// <summary>The most a replay file can be: what its contents unpack to at most (deflate never grows data by much).</summary>
    public const long MaxReplayBytes = MaxUnpackedBytes + 1024 * 1024;
    private const long MaxUnpackedBytes = 2L * MaxFilesBytes + MaxFrameBytes + 64 * 1024;
    private const int MaxKeysPerFrame = 64;
    /// <summary>The smallest entry the format has (an app event: kind and wall clock).</summary>
    private const int MinEntryBytes = 9;
    private const int HeadBytes = 8 + 4 + 32;

    /// <summary>Whether <paramref name="name"/> is a data file a replay may carry: a plain name of a save file or the settings file.</summary>
    public static bool IsAllowedFileName(string name)
    {
        if (name.Length is 0 or > 64 || name.StartsWith('.')) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return name.EndsWith(".pso", StringComparison.Ordinal) || name.EndsWith(".json", StringComparison.Ordinal);
    }

    public static void Write(Replay replay, Stream output)
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(replay.Seed);
            w.Write(replay.StartScene);
            w.Write(replay.ScreenWidth);
            w.Write(replay.ScreenHeight);
            w.Write(replay.StartWallClockTicks);
            w.Write(replay.ProgramVersion.Length > MaxVersionLength ? replay.ProgramVersion[..MaxVersionLength] : replay.ProgramVersion);
            WriteFiles(w, replay.StartFiles);
            if (replay.EncodedFrames is { } encoded)
            {
                w.Write(replay.EncodedFrameCount);
                w.Write(encoded.GetBuffer(), 0, (int)encoded.Length);
            }
            else
            {
                w.Write(replay.Frames.Count);
                foreach (var f in replay.Frames) WriteFrame(w, f);
            }
            WriteFiles(w, replay.EndFiles);
        }
        var bytes = body.ToArray();
        output.Write(Magic);
        output.Write(BitConverter.GetBytes(Version));
        output.Write(SHA256.HashData(bytes));
        output.Write(bytes);
    }

    /// <summary>
    /// Reads and checks a whole replay into memory, every frame as an object of its own (tests and
    /// small tools); anything wrong with it throws <see cref="ReplayFormatException"/> with the
    /// reason. A playback streams it through <see cref="Open"/> instead.
    /// </summary>
    public static Replay Read(string path)
    {
        using var reader = Open(path);
        return reader.ReadAll();
    }

    public static Replay Read(byte[] file)
    {
        using var reader = new ReplayReader(new MemoryStream(file, writable: false));
        return reader.ReadAll();
    }

    /// <summary>
    /// Opens a replay file to stream it. Before anything of it is read: the path must name an
    /// existing regular file (a folder, a device, a named pipe or a socket is refused without being
    /// opened; those report no size) no larger than a replay can be; then its checksum is checked
    /// over the whole file in one streaming pass, and its header, starting files and entry count
    /// are read and bounded. Every entry is checked in a second pass (<see cref="ReplayReader.Check"/>)
    /// before a playback reads them again one by one.
    /// </summary>
    public static ReplayReader Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ReplayFormatException("no replay file was named");
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw new ReplayFormatException($"\"{Printable(path)}\" is not a usable file name ({e.Message})");
        }
        if (Directory.Exists(path)) throw new ReplayFormatException($"{Printable(path)} is a folder, not a replay file");
        if (!info.Exists) throw new ReplayFormatException($"there is no file {Printable(path)}");
        if (info.Length > MaxReplayBytes) throw new ReplayFormatException($"the file is {info.Length} bytes, more than a replay can be ({MaxReplayBytes})");
        // Devices, named pipes and sockets report no size; an empty regular file is no replay either. Neither is opened.
        if (info.Length < HeadBytes) throw new ReplayFormatException($"{Printable(path)} is empty or not a regular file ({info.Length} bytes), so it is not a replay file");
        FileStream stream;
        try { stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{Printable(path)} cannot be read ({e.Message})");
        }
        try
        {
            if (!stream.CanSeek || stream.Length != info.Length || stream.Length > MaxReplayBytes)
                throw new ReplayFormatException($"{Printable(path)} changed while it was opened or is not a regular file");
            return new ReplayReader(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A replay being read one entry at a time: <see cref="Replay"/> holds its header and starting
    /// files from the start; <see cref="Next"/> reads the entries in order into one reused frame,
    /// and after the last one <see cref="EndFiles"/> holds the files the run left. Memory stays at
    /// the data files and fixed buffers whatever the number of frames.
    /// </summary>
    public sealed class ReplayReader : IDisposable
    {
        private readonly Stream file;
        private BinaryReader reader = null!;
        private BoundedStream bounded = null!;
        private int read;

        internal ReplayReader(Stream file)
        {
            this.file = file;
            try
            {
                VerifyChecksum();
                Begin();
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        /// <summary>The header and the starting files (its frame list stays empty).</summary>
        public Replay Replay { get; private set; } = null!;

        /// <summary>Entries (frames and app events) the replay holds.</summary>
        public int EntryCount { get; private set; }

        /// <summary>The files the recorded run left; read after the last entry.</summary>
        public List<ReplayDataFile>? EndFiles { get; private set; }

        private void VerifyChecksum()
        {
            Span<byte> head = stackalloc byte[HeadBytes];
            file.Position = 0;
            if (file.Length < HeadBytes || file.ReadAtLeast(head, HeadBytes, throwOnEndOfStream: false) < HeadBytes
                || !head[..Magic.Length].SequenceEqual(Magic))
                throw new ReplayFormatException("this is not a replay file (it does not start as one)");
            var version = BitConverter.ToInt32(head[Magic.Length..]);
            if (version != Version)
                throw new ReplayFormatException($"the replay has format version {version}; this program reads version {Version}");
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[1 << 16];
            int n;
            while ((n = file.Read(buffer, 0, buffer.Length)) > 0) hash.AppendData(buffer, 0, n);
            if (!hash.GetHashAndReset().AsSpan().SequenceEqual(head.Slice(Magic.Length + 4, 32)))
                throw new ReplayFormatException("the replay is damaged: its checksum does not match its contents");
        }

        /// <summary>Starts reading the body from its beginning: header, starting files, entry count.</summary>
        private void Begin()
        {
            reader?.Dispose();
            file.Position = HeadBytes;
            var deflate = new DeflateStream(file, CompressionMode.Decompress, leaveOpen: true);
            bounded = new BoundedStream(new BufferedStream(deflate, 1 << 16), MaxUnpackedBytes);
            reader = new BinaryReader(bounded, Encoding.UTF8);
            read = 0;
            EndFiles = null;
            Guard(() =>
            {
                Replay = new Replay
                {
                    Seed = reader.ReadInt32(),
                    StartScene = Bounded(reader.ReadInt32(), 0, 1000, "start scene"),
                    ScreenWidth = Bounded(reader.ReadInt32(), 1, 16384, "screen width"),
                    ScreenHeight = Bounded(reader.ReadInt32(), 1, 16384, "screen height"),
                    StartWallClockTicks = Ticks(reader.ReadInt64()),
                    ProgramVersion = ReadVersion(reader),
                };
                Replay.StartFiles = ReadFiles(reader, "starting");
                EntryCount = Bounded(reader.ReadInt32(), 0, MaxFrames, "entry count");
                if ((long)EntryCount * MinEntryBytes > MaxFrameBytes)
                    throw new ReplayFormatException($"the replay is damaged: {EntryCount} entries cannot fit in the frame data a replay may hold");
                return 0;
            });
        }

        /// <summary>Reads the next entry into <paramref name="frame"/> (its key lists reused); false after the last, when <see cref="EndFiles"/> has been read.</summary>
        public bool Next(ReplayFrame frame)
        {
            if (read == EntryCount)
            {
                if (EndFiles is null) Guard(() =>
                {
                    EndFiles = ReadFiles(reader, "final");
                    if (bounded.ReadByte() != -1) throw new ReplayFormatException("the replay is damaged: there is data after its end");
                    return 0;
                });
                return false;
            }
            var index = read++;
            Guard(() => { ReadFrame(reader, index, frame); return 0; });
            return true;
        }

        /// <summary>Reads every entry once to check it, then starts again from the first: a playback refuses a bad replay before it plays any of it.</summary>
        public void Check()
        {
            var scratch = new ReplayFrame();
            while (Next(scratch)) { }
            var end = EndFiles;
            Begin();
            EndFiles = null;
            checkedEnd = end;
        }

        private List<ReplayDataFile>? checkedEnd;

        /// <summary>The files the recorded run left, from <see cref="Check"/> or after the last entry.</summary>
        public List<ReplayDataFile> FinalFiles => EndFiles ?? checkedEnd ?? throw new InvalidOperationException("the replay has not been read to its end");

        /// <summary>The whole replay in memory, every entry an object of its own.</summary>
        internal Replay ReadAll()
        {
            var replay = Replay;
            replay.Frames = new List<ReplayFrame>(Math.Min(EntryCount, 100_000));
            while (true)
            {
                var frame = new ReplayFrame();
                if (!Next(frame)) break;
                replay.Frames.Add(frame);
            }
            replay.EndFiles = EndFiles!;
            return replay;
        }

        private static T Guard<T>(Func<T> read)
        {
            try { return read(); }
            catch (EndOfStreamException) { throw new ReplayFormatException("the replay is damaged: it ends too early"); }
            catch (InvalidDataException) { throw new ReplayFormatException("the replay is damaged: its compressed data cannot be read"); }
            catch (IOException e) when (e is not EndOfStreamException) { throw new ReplayFormatException($"the replay is damaged: {e.Message}"); }
        }

        public void Dispose()
        {
            reader?.Dispose();
            file.Dispose();
        }
    }

    private const int MaxVersionLength = 120;

    private static string ReadVersion(BinaryReader r)
    {
        var length = r.ReadByte();
        if (length > MaxVersionLength) throw new ReplayFormatException($"the replay is damaged: its program version has {length} bytes");
        var text = Encoding.UTF8.GetString(r.ReadBytes(length));
        foreach (var c in text)
            if (char.IsControl(c)) throw new ReplayFormatException("the replay is damaged: its program version holds control characters");
        return text;
    }

    private static void WriteFiles(BinaryWriter w, List<ReplayDataFile> files)
    {
        w.Write(files.Count);
        foreach (var f in files)
        {
            w.Write(f.Name);
            w.Write(f.Content.Length);
            w.Write(f.Content);
        }
    }

    private static List<ReplayDataFile> ReadFiles(BinaryReader r, string which)
    {
        var count = Bounded(r.ReadInt32(), 0, MaxFiles, $"{which} file count");
        var list = new List<ReplayDataFile>(count);
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long total = 0;
        for (var i = 0; i < count; i++)
        {
            var length = r.ReadByte();
            if (length is 0 or > 64) throw new ReplayFormatException($"the replay is damaged: a {which} file name has {length} bytes");
            var name = Encoding.UTF8.GetString(r.ReadBytes(length));
            if (!IsAllowedFileName(name))
                throw new ReplayFormatException($"the replay names a {which} file \"{Printable(name)}\", which is not a save or settings file name");
            if (!names.Add(name)) throw new ReplayFormatException($"the replay holds the {which} file \"{name}\" twice");
            var size = Bounded(r.ReadInt32(), 0, MaxFileBytes, $"size of {name}");
            total += size;
            if (total > MaxFilesBytes) throw new ReplayFormatException($"the replay is damaged: its {which} files come to more than {MaxFilesBytes} bytes");
            var content = r.ReadBytes(size);
            if (content.Length != size) throw new EndOfStreamException();
            list.Add(new ReplayDataFile(name, content));
        }
        return list;
    }

    /// <summary>Writes the frame the runtime is in (input as polled, screen, focus) without allocating: the recorder's per-frame work.</summary>
    internal static void WriteFrame(BinaryWriter w, float deltaTime, long wallClockTicks, Runtime runtime)
    {
        var raw = runtime.Input.Raw;
        Span<short> pressed = stackalloc short[MaxKeysPerFrame];
        var pressedCount = Math.Min(raw.KeysPressed.Count, MaxKeysPerFrame);
        for (var i = 0; i < pressedCount; i++) pressed[i] = (short)raw.KeysPressed[i];
        Span<short> held = stackalloc short[MaxKeysPerFrame];
        var heldCount = 0;
        for (var k = 1; k < raw.KeysHeld.Length && heldCount < MaxKeysPerFrame; k++)
            if (raw.KeysHeld[k]) held[heldCount++] = (short)k;
        Span<char> typed = stackalloc char[MaxKeysPerFrame];
        var typedCount = Math.Min(raw.CharsTyped.Count, MaxKeysPerFrame);
        for (var i = 0; i < typedCount; i++) typed[i] = raw.CharsTyped[i];
        WriteInputFrame(w, deltaTime, wallClockTicks, runtime.Screen.Width, runtime.Screen.Height,
            Flags(runtime.HasFocus, raw.MousePresent, raw.LeftButton, raw.RightButton, raw.MiddleButton),
            raw.MousePosition, raw.Scroll, raw.QuickClicks, pressed[..pressedCount], held[..heldCount], typed[..typedCount]);
    }

    internal static void WriteAppEvent(BinaryWriter w, ReplayAppEvent appEvent, long wallClockTicks)
    {
        w.Write((byte)appEvent);
        w.Write(wallClockTicks);
    }

    private static void WriteFrame(BinaryWriter w, ReplayFrame f)
    {
        if (f.AppEvent != ReplayAppEvent.None)
        {
            WriteAppEvent(w, f.AppEvent, f.WallClockTicks);
            return;
        }
        Span<short> pressed = stackalloc short[MaxKeysPerFrame];
        var pressedCount = Math.Min(f.KeysPressed.Count, MaxKeysPerFrame);
        for (var i = 0; i < pressedCount; i++) pressed[i] = (short)f.KeysPressed[i];
        Span<short> held = stackalloc short[MaxKeysPerFrame];
        var heldCount = Math.Min(f.KeysHeld.Count, MaxKeysPerFrame);
        for (var i = 0; i < heldCount; i++) held[i] = (short)f.KeysHeld[i];
        Span<char> typed = stackalloc char[MaxKeysPerFrame];
        var typedCount = Math.Min(f.CharsTyped.Count, MaxKeysPerFrame);
        for (var i = 0; i < typedCount; i++) typed[i] = f.CharsTyped[i];
        WriteInputFrame(w, f.DeltaTime, f.WallClockTicks, f.ScreenWidth, f.ScreenHeight,
            Flags(f.HasFocus, f.MousePresent, f.LeftButton, f.RightButton, f.MiddleButton),
            f.MousePosition, f.Scroll, f.QuickClicks, pressed[..pressedCount], held[..heldCount], typed[..typedCount]);
    }

    /// <summary>The one layout of an input frame, written for a live frame and for a frame read back alike.</summary>
    private static void WriteInputFrame(BinaryWriter w, float deltaTime, long wallClockTicks, int width, int height, byte flags,
        System.Numerics.Vector2 mouse, System.Numerics.Vector2 scroll, int quickClicks, ReadOnlySpan<short> pressed, ReadOnlySpan<short> held,
        ReadOnlySpan<char> typed)
    {
        w.Write((byte)ReplayAppEvent.None);
        w.Write(deltaTime);
        w.Write(wallClockTicks);
        w.Write((short)Math.Clamp(width, 1, 16384));
        w.Write((short)Math.Clamp(height, 1, 16384));
        w.Write(flags);
        w.Write(mouse.X);
        w.Write(mouse.Y);
        w.Write(scroll.X);
        w.Write(scroll.Y);
        w.Write((byte)Math.Min(quickClicks, 255));
        w.Write((byte)pressed.Length);
        foreach (var k in pressed) w.Write(k);
        w.Write((byte)held.Length);
        foreach (var k in held) w.Write(k);
        w.Write((byte)typed.Length);
        foreach (var c in typed) w.Write((ushort)c);
    }

    private static byte Flags(bool focus, bool mousePresent, bool left, bool right, bool middle) =>
        (byte)((focus ? 1 : 0) | (mousePresent ? 2 : 0) | (left ? 4 : 0) | (right ? 8 : 0) | (middle ? 16 : 0));

    private static void ReadFrame(BinaryReader r, int index, ReplayFrame f)
    {
        var kind = r.ReadByte();
        if (kind > (byte)ReplayAppEvent.FocusGained) throw new ReplayFormatException($"the replay is damaged: entry {index} is of unknown kind {kind}");
        f.AppEvent = (ReplayAppEvent)kind;
        f.KeysPressed.Clear();
        f.KeysHeld.Clear();
        f.CharsTyped.Clear();
        if (kind != (byte)ReplayAppEvent.None)
        {
            f.WallClockTicks = Ticks(r.ReadInt64());
            return;
        }
        f.DeltaTime = Finite(r.ReadSingle(), 0f, 10f, index, "frame time");
        f.WallClockTicks = Ticks(r.ReadInt64());
        f.ScreenWidth = Bounded(r.ReadInt16(), 1, 16384, "screen width");
        f.ScreenHeight = Bounded(r.ReadInt16(), 1, 16384, "screen height");
        var flags = r.ReadByte();
        if (flags > 31) throw new ReplayFormatException($"the replay is damaged: frame {index} has unknown flags");
        f.HasFocus = (flags & 1) != 0;
        f.MousePresent = (flags & 2) != 0;
        f.LeftButton = (flags & 4) != 0;
        f.RightButton = (flags & 8) != 0;
        f.MiddleButton = (flags & 16) != 0;
        f.MousePosition = new Vector2(Finite(r.ReadSingle(), -1e6f, 1e6f, index, "pointer x"), Finite(r.ReadSingle(), -1e6f, 1e6f, index, "pointer y"));
        f.Scroll = new Vector2(Finite(r.ReadSingle(), -1e4f, 1e4f, index, "scroll"), Finite(r.ReadSingle(), -1e4f, 1e4f, index, "scroll"));
        f.QuickClicks = r.ReadByte();
        ReadKeys(r, index, f.KeysPressed);
        ReadKeys(r, index, f.KeysHeld);
        var typedCount = r.ReadByte();
        if (typedCount > MaxKeysPerFrame) throw new ReplayFormatException($"the replay is damaged: frame {index} has {typedCount} typed characters");
        for (var i = 0; i < typedCount; i++)
        {
            var c = r.ReadUInt16();
            if (c is 0 or >= 0xD800 and <= 0xDFFF) throw new ReplayFormatException($"the replay is damaged: frame {index} types character {c}, which no key types");
            f.CharsTyped.Add((char)c);
        }
    }

    private static void ReadKeys(BinaryReader r, int index, List<Key> keys)
    {
        var count = r.ReadByte();
        if (count > MaxKeysPerFrame) throw new ReplayFormatException($"the replay is damaged: frame {index} has {count} keys");
        for (var i = 0; i < count; i++)
        {
            var k = r.ReadInt16();
            if (k <= (int)Key.None || k >= (int)Key.Count) throw new ReplayFormatException($"the replay is damaged: frame {index} names key {k}, which does not exist");
            keys.Add((Key)k);
        }
    }

    private static int Bounded(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new ReplayFormatException($"the replay is damaged: its {what} is {value}, outside {min} to {max}");

    private static float Finite(float value, float min, float max, int frame, string what) =>
        float.IsFinite(value) && value >= min && value <= max ? value : throw new ReplayFormatException($"the replay is damaged: frame {frame} has a {what} of {value}");

    private static long Ticks(long ticks) =>
        ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? ticks : throw new ReplayFormatException("the replay is damaged: it holds an impossible date");

    private static string Printable(string s)
    {
        var sb = new StringBuilder();
        foreach (var c in s) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }

    /// <summary>Stops reading past a limit, so a small damaged file cannot inflate without end.</summary>
    private sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        private long read;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            read += n;
            if (read > limit) throw new IOException("it unpacks to more than a replay can hold");
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

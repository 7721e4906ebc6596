using System.Formats.Tar;
using System.IO.Compression;

namespace HopRod.Release;

/// <summary>One file of a package: its path inside the archive, its bytes (or the file they come from) and whether it is run.</summary>
internal sealed record PackageFile(string Path, string? Source, byte[]? Content, bool Executable);

/// <summary>
/// The files of one release archive under its top folder, written as .tar.gz (file modes kept:
/// the program and the scripts executable, everything else read-only for others) or .zip.
/// Entries are written in path order with one fixed time, so the same files make the same archive.
/// </summary>
internal sealed class Package
{
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly SortedDictionary<string, PackageFile> files = new(StringComparer.Ordinal);

    public Package(string top) => Top = top;

    public string Top { get; }

    public IEnumerable<PackageFile> Files => files.Values;

    public void AddFile(string path, string source, bool executable = false) => Add(new PackageFile(path, source, null, executable));

    public void AddBytes(string path, byte[] content, bool executable = false) => Add(new PackageFile(path, null, content, executable));

    /// <summary>Every file under <paramref name="folder"/>, at <paramref name="into"/>; a file already executable on disk stays so.</summary>
    public void AddFolder(string folder, string into, string? only = null)
    {
        foreach (var file in only is null ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories) : new[] { System.IO.Path.Combine(folder, only) })
        {
            var relative = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
            var executable = !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0;
            AddFile(into + relative, file, executable);
        }
    }

    private void Add(PackageFile file)
    {
        if (file.Path.StartsWith('/') || file.Path.Contains("..", StringComparison.Ordinal)) throw new ArgumentException($"not a path inside the package: {file.Path}");
        files[file.Path] = file;
    }

    public void Write(string archive, bool zip)
    {
        using var output = File.Create(archive);
        if (zip) WriteZip(output);
        else WriteTarGz(output);
    }

    private byte[] Bytes(PackageFile f) => f.Content ?? File.ReadAllBytes(f.Source!);

    private void WriteTarGz(Stream output)
    {
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        const UnixFileMode folderMode = (UnixFileMode)0b111_101_101, fileMode = (UnixFileMode)0b110_100_100, runMode = (UnixFileMode)0b111_101_101;
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in files.Values)
        {
            var path = Top + "/" + f.Path;
            for (var at = path.IndexOf('/'); at > 0; at = path.IndexOf('/', at + 1)) folders.Add(path[..(at + 1)]);
        }
        foreach (var folder in folders)
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = folderMode, ModificationTime = Stamp });
        foreach (var f in files.Values)
        {
            var entry = new PaxTarEntry(TarEntryType.RegularFile, Top + "/" + f.Path)
            {
                Mode = f.Executable ? runMode : fileMode, ModificationTime = Stamp, DataStream = new MemoryStream(Bytes(f)),
            };
            tar.WriteEntry(entry);
        }
    }

    private void WriteZip(Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var f in files.Values)
        {
            var entry = zip.CreateEntry(Top + "/" + f.Path, CompressionLevel.SmallestSize);
            entry.LastWriteTime = Stamp;
            using var s = entry.Open();
            s.Write(Bytes(f));
        }
    }

    /// <summary>Every file of an archive with its bytes, by its path in the archive.</summary>
    public static Dictionary<string, byte[]> ReadAll(string archive)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        static byte[] Bytes(Stream s)
        {
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            return copy.ToArray();
        }
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                using var s = e.Open();
                files[e.FullName] = Bytes(s);
            }
            return files;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
            if (entry.DataStream is { } data) files[entry.Name] = Bytes(data);
        return files;
    }

    /// <summary>The entries of an archive this class wrote (or any .tar.gz / .zip): path, size and whether it is marked executable.</summary>
    public static List<(string Path, long Size, bool Executable)> ReadEntries(string archive)
    {
        var list = new List<(string, long, bool)>();
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries) list.Add((e.FullName, e.Length, false));
            return list;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                list.Add((entry.Name, entry.Length, (entry.Mode & UnixFileMode.UserExecute) != 0));
        return list;
    }
}

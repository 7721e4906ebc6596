using System.Buffers;
using System.Globalization;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Saving;

/// <summary>
/// Keeps the listed data assets across runs: each asset has a file of its own in the app's data
/// folder, "{persisterName}_{position}.pso", holding the asset's JSON text as the one string of a
/// binary serialization stream. The files are read over the assets when the component is created and
/// all written whenever the app may be left: when the component is disabled (also when its scene is
/// left), when the app is paused or resumed, when it loses focus, and when it quits; those saves are
/// complete when the call returns. <see cref="SaveInBackground"/> (the autosave) leaves the disk work
/// to a writer thread.
/// <para>
/// Guarantees: no file at all (and no backup) is the normal first run and is silent; a file missing
/// while the rest of its save is there is damage, restored as below. The files of all assets are
/// written as one save (see <see cref="SaveSet"/>): a kill at any moment leaves every file from the
/// same save. A file that cannot be read, is not one text object, is another asset's file, empties a
/// required link or holds a value its asset refuses changes nothing of that asset; it is logged with
/// its path and the reason and moved aside under a new name (so the next save cannot overwrite it),
/// its asset takes the same file from the newest backup that loads (or keeps its current values when
/// none does), and the other assets load as usual. Values an asset can mend (a grade above its
/// maximum, an index outside its list) are mended with a log line. A save that fails changes no file;
/// the failure shows in <see cref="SaveStatus"/>, and while the files on disk are older than the
/// assets they are not read back over them (at a scene change the next scene's load would otherwise
/// undo the play since).
/// </para>
/// </summary>
public sealed partial class PersistableSO : Component
{
    /// <summary>The common first part of the file names.</summary>
    public string persisterName = "";

    /// <summary>The assets to keep; an asset's position is part of its file name, so the order is part of the saved format.</summary>
    public List<DataAsset> objectsToPersist = new();

    /// <summary>
    /// How many files saves of earlier builds held, before later assets were appended to the list:
    /// a save of exactly the first n files is whole, the later assets keeping their current values.
    /// Any other gap in a save is a missing file, restored like a damaged one.
    /// </summary>
    public List<int> olderFileCounts = new();

    /// <summary>
    /// A check of values that span files (one asset's against another's), run over the list once
    /// every file of a save is read; it returns the position to refuse, the field and why, or null.
    /// A save it refuses falls back to a backup as one with an unreadable file does; an import
    /// runs it too.
    /// </summary>
    public Func<IReadOnlyList<DataAsset?>, (int Position, string Field, string Reason)?>? wholeSaveCheck;

    /// <summary>What one run knows about its files, kept across the scenes of the run (a part of its <see cref="RunningGame"/>).</summary>
    private sealed class RunState
    {
        /// <summary>Found bad and could not be moved aside: never written over, so the saved values in them stay recoverable.</summary>
        public readonly HashSet<string> KeptBadFiles = new(StringComparer.Ordinal);

        /// <summary>Persister names whose last save failed: their files are older than the assets and are not read over them.</summary>
        public readonly HashSet<string> Outdated = new(StringComparer.Ordinal);

        public readonly Dictionary<string, SaveWriter> Writers = new(StringComparer.Ordinal);

        /// <summary>Whether the data folder has been named in the log.</summary>
        public bool PathSaid;
    }

    private readonly ArrayBufferWriter<byte> jsonBuffer = new(1024);

    protected override void OnCreate()
    {
        // Once per run, with what it is: every level scene loads the saves again.
        var state = RunningGame.Of(Runtime).Part<RunState>();
        if (!state.PathSaid)
        {
            state.PathSaid = true;
            Runtime.Log.Info($"saves in {Runtime.Services.DataFolder.Path}");
        }
        Load();
    }

    protected override void OnDisable() => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>The file of the asset at <paramref name="position"/>.</summary>
    internal string FilePath(string folder, int position) =>
        folder + "/" + FileName(position);

    private string FileName(int position) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}.pso", persisterName, position);

    private bool HasUsableName()
    {
        if (persisterName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !persisterName.Contains("..", StringComparison.Ordinal)) return true;
        Runtime.Log.Error($"PersistableSO on '{Name}': '{LogText.Excerpt(persisterName)}' cannot be part of a file name; nothing is loaded or saved.");
        return false;
    }

    private SaveWriter WriterOf(RunState state)
    {
        if (!state.Writers.TryGetValue(persisterName, out var writer)) state.Writers[persisterName] = writer = new SaveWriter();
        return writer;
    }

    /// <summary>Saves that succeeded since this component read the files: the first after a load (a restore's write-back among them) is not yet progress built on what was read.</summary>
    private int savedSinceLoad;

    private SaveSet SetIn(string folder) => new(folder, persisterName)
    {
        Durable = Runtime.Options.DurableWrites,
        ReleasePins = LoadedSavedProgress && savedSinceLoad > 0,
    };

    /// <summary>Saves every asset and returns when the files are in place (or the failure is reported).</summary>
    internal void Save() => Save(background: false);

    /// <summary>Saves every asset, the disk work on the writer thread; the outcome is reported by a later <see cref="PollSaves"/>.</summary>
    public void SaveInBackground() => Save(background: true);

    /// <summary>Reports saves the writer thread has finished (main thread; allocates nothing when there are none).</summary>
    public void PollSaves()
    {
        if (!RunningGame.Of(Runtime).TryGetPart<RunState>(out var state) || !state.Writers.TryGetValue(persisterName, out var writer)) return;
        while (writer.TryTakeOutcome(out var outcome)) Report(state, outcome.Error);
    }

    private void Save(bool background)
    {
        if (!HasUsableName()) return;
        var state = RunningGame.Of(Runtime).Part<RunState>();
        var folder = Runtime.Services.DataFolder.Path;
        var files = Serialise(folder, state);
        var writer = WriterOf(state);
        if (background)
        {
            writer.Submit(SetIn(folder), files);
            return;
        }
        writer.WaitIdle();
        PollSaves();
        Exception? error = null;
        try
        {
            Runtime.Services.DataFolder.EnsureExists();
            SetIn(folder).Write(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e; }
        Report(state, error);
    }

    private void Report(RunState state, Exception? error)
    {
        var status = SaveStatus.Of(Runtime);
        if (error is null)
        {
            savedSinceLoad++;
            state.Outdated.Remove(persisterName);
            if (state.KeptBadFiles.Count == 0) status.Succeeded();
            return;
        }
        state.Outdated.Add(persisterName);
        var folder = Runtime.Services.DataFolder.Path;
        status.Failed(SaveStatus.Describe(error, folder), $"Nothing was saved; the files keep the last save ({LogText.Excerpt(error.Message, 160)}).");
    }

    /// <summary>The file names of the list's positions, in order.</summary>
    internal IReadOnlyList<string> FileNames()
    {
        var names = new string[objectsToPersist.Count];
        for (var i = 0; i < names.Length; i++) names[i] = FileName(i);
        return names;
    }

    /// <summary>Blocks until the writer thread has finished every save submitted so far, then reports them (tests: the disk as a kill right now would find it).</summary>
    internal void WaitForSaves()
    {
        if (!RunningGame.Of(Runtime).TryGetPart<RunState>(out var state) || !state.Writers.TryGetValue(persisterName, out var writer)) return;
        writer.WaitIdle();
        PollSaves();
    }

    /// <summary>Every asset's file as it would be saved now (an export reads the assets, not the disk).</summary>
    internal List<(string, byte[])> SerialiseAll() => Serialise(Runtime.Services.DataFolder.Path, new RunState());

    /// <summary>Writes <paramref name="files"/> as one save (the files in place become a backup), then reads them over the assets.</summary>
    internal void ReplaceWith(IReadOnlyList<(string, byte[])> files)
    {
        var state = RunningGame.Of(Runtime).Part<RunState>();
        WriterOf(state).WaitIdle();
        PollSaves();
        Runtime.Services.DataFolder.EnsureExists();
        SetIn(Runtime.Services.DataFolder.Path).Write(files);
        state.Outdated.Remove(persisterName);
        Load();
    }

    /// <summary>One asset's saved file as a save writes it.</summary>
    internal static byte[] FileBytes(DataAsset asset) => NrbfStringWriter.Encode(DataAssetJson.ToJson(asset));

    private List<(string, byte[])> Serialise(string folder, RunState state)
    {
        var files = new List<(string, byte[])>(objectsToPersist.Count);
        for (var i = 0; i < objectsToPersist.Count; i++)
        {
            var asset = objectsToPersist[i];
            if (asset is null || state.KeptBadFiles.Contains(FilePath(folder, i))) continue;
            try
            {
                jsonBuffer.ResetWrittenCount();
                DataAssetJson.WriteJson(asset, jsonBuffer);
                var stream = new byte[NrbfStringWriter.StreamLength(jsonBuffer.WrittenCount)];
                NrbfStringWriter.Write(jsonBuffer.WrittenSpan, stream);
                files.Add((FileName(i), stream));
            }
            catch (System.Text.Json.JsonException e)
            {
                Runtime.Log.Error($"{asset.name} cannot be written as text ({e.Message}); its file keeps what it held before.");
            }
        }
        return files;
    }
}

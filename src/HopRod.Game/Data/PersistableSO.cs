using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Storage;
using HopRod.Game.Data.Nrbf;

namespace HopRod.Game.Data;

/// <summary>
/// Keeps the listed data assets across runs: each asset has a file of its own in the app's data
/// folder, "{persisterName}_{position}.pso", holding the asset's JSON text as the one string of a
/// binary serialization stream. The files are read over the assets when the component is created and
/// all written whenever the app may be left: when the component is disabled (also when its scene is
/// left), when the app is paused or resumed, when it loses focus, and when it quits.
/// <para>
/// Guarantees: a missing file is the normal first run and is silent. A file that cannot be read, is
/// not one text object, or whose text does not fit its asset changes nothing of that asset, is logged
/// with its path and the reason and moved aside under a new name (so the next save cannot overwrite
/// it), and the other assets load as usual. A save replaces each file in one step, so a kill at any
/// moment leaves the old or the new file whole; a file that cannot be written is logged and the
/// others are still written, and while the file on disk is older than its asset it is not read back
/// over the asset (at a scene change the next scene's load would otherwise undo the play since).
/// </para>
/// </summary>
public sealed class PersistableSO : Component
{
    /// <summary>The common first part of the file names.</summary>
    public string persisterName = "";

    /// <summary>The assets to keep; an asset's position is part of its file name, so the order is part of the saved format.</summary>
    public List<DataAsset> objectsToPersist = new();

    private static readonly ConditionalWeakTable<Runtime, RunState> States = new();

    /// <summary>What one run knows about its files, kept across the scenes of the run.</summary>
    private sealed class RunState
    {
        /// <summary>Found bad and could not be moved aside: never written over, so the saved values in them stay recoverable.</summary>
        public readonly HashSet<string> KeptBadFiles = new(StringComparer.Ordinal);

        /// <summary>The last save of these failed: the file is older than its asset and is not read over it.</summary>
        public readonly HashSet<string> Outdated = new(StringComparer.Ordinal);
    }

    private readonly ArrayBufferWriter<byte> jsonBuffer = new(1024);
    private byte[] streamBuffer = new byte[1024];

    protected override void OnCreate()
    {
        Runtime.Log.Info(Runtime.Services.DataFolder.Path);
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
        folder + string.Format(CultureInfo.InvariantCulture, "/{0}_{1}.pso", persisterName, position);

    private bool HasUsableName()
    {
        if (persisterName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !persisterName.Contains("..", StringComparison.Ordinal)) return true;
        Runtime.Log.Error($"PersistableSO on '{Name}': '{persisterName}' cannot be part of a file name; nothing is loaded or saved.");
        return false;
    }

    internal void Load()
    {
        if (!HasUsableName()) return;
        var state = States.GetOrCreateValue(Runtime);
        var folder = Runtime.Services.DataFolder.Path;
        for (var i = 0; i < objectsToPersist.Count; i++)
        {
            var path = FilePath(folder, i);
            if (!File.Exists(path)) continue;
            var asset = objectsToPersist[i];
            if (asset is null)
            {
                Runtime.Log.Warning($"Saved file '{path}' is not loaded: position {i} of the list holds no asset.");
                continue;
            }
            if (state.Outdated.Contains(path))
            {
                Runtime.Log.Warning($"Saved file '{path}' is not loaded: its last save failed, so {asset.name} holds newer values than the file.");
                continue;
            }
            string? reason;
            try
            {
                var text = NrbfStringReader.ReadSingleString(File.ReadAllBytes(path));
                DataAssetJson.FromJsonOverwrite(text, asset);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = $"it cannot be read: {e.Message}";
            }
            catch (InvalidDataException e)
            {
                reason = e.Message;
            }
            catch (DataAssetJsonException e)
            {
                reason = e.Field is null ? $"its text is not usable: {e.Reason}" : $"its text does not fit {asset.GetType().Name}: {e.Message}";
            }
            SetAside(path, asset, reason, state);
        }
    }

    private void SetAside(string path, DataAsset asset, string reason, RunState state)
    {
        try
        {
            var aside = SaveFile.SetAside(path, Runtime.Services.WallClock.Now);
            Runtime.Log.Error($"Saved file '{path}' was not loaded ({reason}); it was moved to '{aside}', and {asset.name} starts from its current values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state.KeptBadFiles.Add(path);
            Runtime.Log.Error($"Saved file '{path}' was not loaded ({reason}) and could not be moved aside ({e.Message}); it will not be written over, so {asset.name} is not saved this run.");
        }
    }

    internal void Save()
    {
        if (!HasUsableName()) return;
        var state = States.GetOrCreateValue(Runtime);
        var folder = Runtime.Services.DataFolder.Path;
        try
        {
            Runtime.Services.DataFolder.EnsureExists();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"The data folder '{folder}' cannot be created ({e.Message}); nothing was saved.");
            for (var i = 0; i < objectsToPersist.Count; i++) state.Outdated.Add(FilePath(folder, i));
            return;
        }
        for (var i = 0; i < objectsToPersist.Count; i++)
        {
            var asset = objectsToPersist[i];
            if (asset is null) continue;
            var path = FilePath(folder, i);
            if (state.KeptBadFiles.Contains(path)) continue;
            try
            {
                jsonBuffer.ResetWrittenCount();
                DataAssetJson.WriteJson(asset, jsonBuffer);
                var length = NrbfStringWriter.StreamLength(jsonBuffer.WrittenCount);
                if (streamBuffer.Length < length) streamBuffer = new byte[Math.Max(length, streamBuffer.Length * 2)];
                NrbfStringWriter.Write(jsonBuffer.WrittenSpan, streamBuffer);
                SaveFile.WriteAtomically(path, streamBuffer.AsSpan(0, length));
                state.Outdated.Remove(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                state.Outdated.Add(path);
                Runtime.Log.Error($"Saved file '{path}' could not be written ({e.Message}); it keeps what it held before.");
            }
        }
    }
}

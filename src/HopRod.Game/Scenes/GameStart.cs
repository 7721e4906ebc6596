using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Scenes;

/// <summary>What a host does before the first scene loads: read the game's data assets and the player's display choices.</summary>
public static class GameStart
{
    /// <summary>
    /// Loads every data asset of the game from the run's assets folder ("assets" beside the program
    /// unless the host names another) into the runtime. A missing or malformed file stops the start
    /// with a message that names the file and the field.
    /// </summary>
    public static void LoadAssets(Runtime runtime)
    {
        runtime.Assets = AssetDatabase.LoadFolder(runtime, GameAssets.Catalog);
        Preferences.Load(runtime);
    }
}

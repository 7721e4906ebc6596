using HopRod.Engine.Desktop;
using HopRod.Game.Scenes;

// The desktop entry point: the desktop host with the game's scenes, its data assets and its icon.
return DesktopHost.Main(GameScenes.All, args, new DesktopOptions { Prepare = GameStart.LoadAssets, Icon = GameIcon.Png() });

/// <summary>The game's icon (HopRod.png beside this file, embedded): the window's icon, and the picture the release packages use.</summary>
internal static class GameIcon
{
    public const string ResourceName = "HopRod.Icon.png";

    public static byte[]? Png()
    {
        using var stream = typeof(GameIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

using HopRod.Engine.Hosting;
using HopRod.Engine.Input;

namespace HopRod.Game.Core;

/// <summary>What a level's keys do; each one can be given another key in Settings → Keys.</summary>
public enum KeyAction
{
    Tap,
    Upgrades,
    Garage,
    Settings,
    Achievements,
    Prestige,
    BulkStep,
    BuyBest,
    Mute,
    History,
    Challenges,
    Legend,
    StarTree,
    Automation,
}

/// <summary>
/// One key of an action: a typed character (a letter, a digit or a sign, matched on what the
/// keyboard types, so M mutes on any layout) or, for a key that types nothing or a blank, a named key
/// (Space, Tab, F1 ... F12, the arrows).
/// </summary>
public readonly record struct KeyBinding(char Character, Key Key)
{
    public static KeyBinding Char(char c) => new(char.ToLowerInvariant(c), Key.None);
    public static KeyBinding Named(Key key) => new('\0', key);

    public bool IsCharacter => Character != '\0';

    /// <summary>What the key list shows: "M", "Space", "F5", ",".</summary>
    public string Label => IsCharacter ? char.ToUpperInvariant(Character).ToString() : Key.ToString();

    /// <summary>The stored form: the character itself, or the key's name.</summary>
    public string Stored => IsCharacter ? Character.ToString() : Key.ToString();

    public static KeyBinding? Parse(string text)
    {
        if (text.Length == 1) return IsBindableCharacter(text[0]) ? Char(text[0]) : null;
        return Enum.TryParse<Key>(text, ignoreCase: false, out var key) && IsBindableKey(key) ? Named(key) : null;
    }

    /// <summary>A character that can stand for an action: printable, not a blank, not the stored list's separator.</summary>
    public static bool IsBindableCharacter(char c) => !char.IsControl(c) && !char.IsWhiteSpace(c) && !char.IsSurrogate(c) && c != ';';

    /// <summary>
    /// A named key that can stand for an action: one that types no character of its own (Space,
    /// Tab, the function keys, the arrows). Escape, Enter and F11 keep their fixed jobs (close,
    /// tap, fullscreen); the modifiers never act alone.
    /// </summary>
    public static bool IsBindableKey(Key key) => key switch
    {
        Key.Space or Key.Tab or Key.Backspace or Key.Left or Key.Right or Key.Up or Key.Down or Key.KeypadPlus or Key.KeypadMinus => true,
        >= Key.F1 and <= Key.F12 => key != Key.F11,
        _ => false,
    };
}

/// <summary>
/// The level's key list: which key does each <see cref="KeyAction"/>, stored in the settings as
/// "KeyBindings" ("Tap=Space;Upgrades=u;..."). Loaded at start-up, changed in Settings → Keys (each
/// action rebound by pressing the new key, or all reset). Two actions never share a key: binding a
/// key that another action had gives that action the old key of the one rebound.
/// </summary>
public static class KeyBindings
{
    public static readonly System.Collections.Immutable.ImmutableArray<KeyAction> Actions = [.. Enum.GetValues<KeyAction>()];

    private static readonly System.Collections.Immutable.ImmutableArray<KeyBinding> defaults =
    [
        KeyBinding.Named(Key.Space),
        KeyBinding.Char('u'),
        KeyBinding.Char('g'),
        KeyBinding.Char('s'),
        KeyBinding.Char('a'),
        KeyBinding.Char('p'),
        KeyBinding.Char('b'),
        KeyBinding.Char('x'),
        KeyBinding.Char('m'),
        KeyBinding.Char('h'),
        KeyBinding.Char('c'),
        KeyBinding.Char('l'),
        KeyBinding.Char('t'),
        KeyBinding.Char('o'),
    ];

    /// <summary>The running game's key list, one key per action, loaded from its settings.</summary>
    private sealed class Current
    {
        public readonly KeyBinding[] Keys = [.. defaults];
    }

    private static KeyBinding[] current => RunningGame.Current.Part<Current>().Keys;

    public static KeyBinding Of(KeyAction action) => current[(int)action];

    public static KeyBinding DefaultOf(KeyAction action) => defaults[(int)action];

    /// <summary>What the key list calls an action.</summary>
    public static string NameOf(KeyAction action) => action switch
    {
        KeyAction.Tap => "Tap",
        KeyAction.Upgrades => "Upgrades",
        KeyAction.Garage => "Garage",
        KeyAction.Settings => "Settings",
        KeyAction.Achievements => "Achievements",
        KeyAction.Prestige => "Prestige",
        KeyAction.BulkStep => "Buy ×1 / ×10 / Max",
        KeyAction.BuyBest => "Buy the best purchase",
        KeyAction.Mute => "Mute",
        KeyAction.History => "Run history",
        KeyAction.Challenges => "Challenges",
        KeyAction.Legend => "Legend",
        KeyAction.StarTree => "Star tree",
        KeyAction.Automation => "Automation on / off",
        _ => action.ToString(),
    };

    /// <summary>
    /// Takes this frame's press of <paramref name="action"/>'s key: true once, when it was typed
    /// (a character binding) or went down (a named key) and no one took it before.
    /// </summary>
    public static bool Take(InputState input, KeyAction action)
    {
        var b = current[(int)action];
        return b.IsCharacter ? input.TakeCharTyped(b.Character) : input.TakeKeyDown(b.Key);
    }

    /// <summary>Whether <paramref name="action"/>'s key was pressed this frame and not taken, without taking it.</summary>
    public static bool Pressed(InputState input, KeyAction action)
    {
        var b = current[(int)action];
        return b.IsCharacter ? input.GetCharTyped(b.Character) : input.GetKeyDown(b.Key);
    }

    /// <summary>Gives <paramref name="action"/> the key <paramref name="binding"/>; an action that had it takes the rebound one's old key.</summary>
    public static void Bind(Runtime runtime, KeyAction action, KeyBinding binding)
    {
        var old = current[(int)action];
        for (var i = 0; i < current.Length; i++)
            if (i != (int)action && current[i] == binding) current[i] = old;
        current[(int)action] = binding;
        Store(runtime);
    }

    public static void ResetAll(Runtime runtime)
    {
        defaults.CopyTo(current);
        runtime.Services.Settings.DeleteKey(StoredKeys.KeyBindings);
    }

    /// <summary>
    /// Reads the stored list; an entry that names no action or no bindable key is ignored (that
    /// action keeps its default), and a key given twice keeps only its first action, the other
    /// its default.
    /// </summary>
    public static void Load(Runtime runtime)
    {
        defaults.CopyTo(current);
        var text = runtime.Services.Settings.GetString(StoredKeys.KeyBindings);
        var seen = new bool[current.Length];
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<KeyAction>(entry[..eq], out var action) || !Enum.IsDefined(action) || seen[(int)action]) continue;
            if (KeyBinding.Parse(entry[(eq + 1)..]) is not { } binding) continue;
            if (TakenByAnother(binding, (int)action, seen)) continue;
            seen[(int)action] = true;
            current[(int)action] = binding;
        }
        // A default left in place may now be another action's stored key: that one goes without a key clash by taking no key.
        for (var i = 0; i < current.Length; i++)
            if (!seen[i])
                for (var j = 0; j < current.Length; j++)
                    if (j != i && seen[j] && current[j] == current[i]) current[i] = FreeFallback(i);
    }

    private static bool TakenByAnother(KeyBinding binding, int action, bool[] seen)
    {
        for (var i = 0; i < current.Length; i++)
            if (i != action && seen[i] && current[i] == binding) return true;
        return false;
    }

    /// <summary>A key no action has, for an action whose default a stored entry took.</summary>
    private static KeyBinding FreeFallback(int action)
    {
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            var b = KeyBinding.Named(k);
            if (k != Key.F11 && Array.IndexOf(current, b) < 0) return b;
        }
        return defaults[action];
    }

    /// <summary>Back to the defaults without touching the settings (a test's stand-in for a new start).</summary>
    internal static void ForgetForTests() => defaults.CopyTo(current);

    private static void Store(Runtime runtime)
    {
        var parts = new string[current.Length];
        for (var i = 0; i < current.Length; i++) parts[i] = Actions[i] + "=" + current[i].Stored;
        runtime.Services.Settings.SetString(StoredKeys.KeyBindings, string.Join(";", parts));
    }
}

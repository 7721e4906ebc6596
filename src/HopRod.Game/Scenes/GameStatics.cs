using System.Reflection;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>
/// The game's static state, reset in one place: the event hub, every single-instance slot and the
/// few plain values registered in <see cref="Values"/>. A process that runs one game after another
/// (the test suite, the economy simulator) resets it between them, since a game that is left behind
/// is never torn down and would still hold the slots.
///
/// The slots are found by reflection rather than listed, so a new single-instance component is
/// reset without anyone remembering to add it here: every static field or settable static property
/// of this assembly whose type is a component or an interface becomes empty again. A static value of
/// any other kind must be registered in <see cref="Values"/> with the value it starts from; a test
/// walks every static mutable member of the assembly and fails on one that the reset leaves changed.
/// </summary>
internal static class GameStatics
{
    /// <summary>The plain static values of the game and how each goes back to where a run starts.</summary>
    internal static readonly (string Member, Action Reset)[] Values =
    {
        ("HopRod.Game.UI.Kit.ModalPanel.ShownCount", () => { ModalPanel.ShownCount = 0; ModalPanel.ForgetShown(); }),
        ("HopRod.Game.Core.Preferences.InterfaceScale", () => Preferences.InterfaceScale = 1f),
        ("HopRod.Game.UI.Kit.FitToCanvas.BannerRoom", () => FitToCanvas.BannerRoom = 0f),
        ("HopRod.Game.Core.Helper.Notation", () => Helper.Notation = NumberNotation.Scientific),
        ("HopRod.Game.Levels.LevelManager.retriedFinishedScene", () => LevelManager.retriedFinishedScene = -1),
    };

    private static readonly Action<object?>[] SlotSetters = FindSlotSetters();

    public static void Reset()
    {
        EventManager.ClearAllListenersForTests();
        for (var i = 0; i < SlotSetters.Length; i++) SlotSetters[i](null);
        for (var i = 0; i < Values.Length; i++) Values[i].Reset();
        // Held in place in a read-only array, so the walk of mutable members does not see it.
        KeyBindings.ForgetForTests();
        FitToCanvas.ForgetOpen();
    }

    /// <summary>True for a member type that holds a single-instance slot: a component or an interface a component implements.</summary>
    internal static bool IsSlotType(Type type) => typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    private static Action<object?>[] FindSlotSetters()
    {
        var setters = new List<Action<object?>>();
        foreach (var member in MutableStaticMembers(typeof(GameStatics).Assembly))
        {
            switch (member)
            {
                case FieldInfo f when IsSlotType(f.FieldType):
                    setters.Add(v => f.SetValue(null, v));
                    break;
                case PropertyInfo p when IsSlotType(p.PropertyType):
                    setters.Add(v => p.SetValue(null, v));
                    break;
            }
        }
        return setters.ToArray();
    }

    /// <summary>
    /// Every static member of <paramref name="assembly"/> that a run can change: fields that are
    /// neither constant nor read-only, and static properties with a setter (auto-properties are
    /// reached through the property, not their hidden backing field). The compiler's caches of
    /// lambdas are left out: they hold no game state.
    /// </summary>
    internal static IEnumerable<MemberInfo> MutableStaticMembers(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || IsCompilerGenerated(type)) continue;
            foreach (var f in type.GetFields(all))
            {
                if (f.IsLiteral || f.IsInitOnly || IsCompilerGenerated(f)) continue;
                yield return f;
            }
            foreach (var p in type.GetProperties(all))
            {
                if (p.SetMethod is null || p.GetIndexParameters().Length > 0) continue;
                yield return p;
            }
        }
    }

    private static bool IsCompilerGenerated(MemberInfo m) =>
        m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) || m.Name.Contains('<');
}

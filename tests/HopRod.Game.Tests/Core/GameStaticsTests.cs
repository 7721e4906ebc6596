/*
 * Finds the game's changeable static members by reflection and uses them to check
 * GameStatics.Reset. The main case resets to get a baseline, writes a different value into each
 * member, resets again and compares. Read, Write and TypeOf let fields and properties be handled
 * alike, and Different invents the changed value from the member's type. The other cases hold the
 * hand-kept lists, GameStatics.Values and EventManager.All, against what reflection finds.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using HopRod.Game.Core;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Core;

/// <summary>
/// The reset between two games in one process must leave no static state of the first behind. The
/// test does not trust a list: it finds every static member of the game that a run can change,
/// changes each one, resets, and requires each to be back where a fresh run starts.
/// </summary>
public sealed class GameStaticsTests : GameTest
{
    [Fact]
    public void Reset_restores_every_mutable_static_member_of_the_game()
    {
        var members = GameStatics.MutableStaticMembers(typeof(GameStatics).Assembly).ToList();
        // Guards the loops below: if the scan found nothing, they would pass without checking a
        // thing.
        Assert.NotEmpty(members);

        // The baseline is taken after a reset because earlier cases in the same process may have
        // left values behind.
        GameStatics.Reset();
        var fresh = members.ToDictionary(m => m, Read);

        // Puts made-up values, some of them objects whose constructor never ran, into live
        // statics, so the reset has to follow before any game code runs.
        foreach (var m in members) Write(m, Different(m, fresh[m]));
        GameStatics.Reset();

        // Equals compares most class instances by reference, so a reset that puts a new object in
        // place of the baseline one is reported too, even if its contents are the same.
        var missed = members
            .Where(m => !Equals(Read(m), fresh[m]))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .ToList();
        Assert.True(missed.Count == 0,
            "the reset leaves these static members changed; make each a single-instance slot (a component or interface type) or register it in GameStatics.Values: "
            + string.Join(", ", missed));
    }

    [Fact]
    public void Every_registered_value_names_a_member_that_exists()
    {
        var names = GameStatics.MutableStaticMembers(typeof(GameStatics).Assembly)
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .ToHashSet();
        // An entry whose member has been renamed or removed is caught here.
        foreach (var (member, _) in GameStatics.Values) Assert.Contains(member, names);
    }

    [Fact]
    public void The_hub_lists_each_of_its_events_once_and_the_reset_empties_them()
    {
        var declared = typeof(EventManager).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(IGameEvent).IsAssignableFrom(f.FieldType))
            .Select(f => f.GetValue(null)!)
            .ToList();
        // The comparison is ordered, so All has to list the events in the order in which
        // reflection returns the fields.
        Assert.Equal(declared, EventManager.All.Cast<object>().ToList());
        // Catches two fields that share one event object, which the comparison above would let
        // through because both sides would repeat it.
        Assert.Equal(EventManager.All.Count, EventManager.All.Distinct().Count());

        var owner = new object();
        // One event without an argument, one with a float and one with a bool, so the reset is
        // tried on each of these kinds.
        EventManager.tapped.Subscribe(owner, () => { });
        EventManager.currentMoneyChanged.Subscribe(owner, _ => { });
        EventManager.adsAccessibilityChecked.Subscribe(owner, _ => { });
        GameStatics.Reset();
        Assert.All(EventManager.All, e => Assert.Equal(0, e.ListenerCount));
    }

    private static object? Read(MemberInfo m) => m switch
    {
        FieldInfo f => f.GetValue(null),
        PropertyInfo p => p.GetValue(null),
        _ => throw new InvalidOperationException(m.Name),
    };

    /// <summary>
    /// Other kinds of member would be passed over silently here, but Read has already thrown for
    /// them when the baseline was taken.
    /// </summary>
    private static void Write(MemberInfo m, object? value)
    {
        switch (m)
        {
            case FieldInfo f: f.SetValue(null, value); break;
            case PropertyInfo p: p.SetValue(null, value); break;
        }
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>A value of the member's type that differs from <paramref name="current"/>.</summary>
    private static object? Different(MemberInfo m, object? current)
    {
        // Nullable types are handled as the type inside them, with null counted as zero: an int?
        // holding null becomes 7.
        var type = Nullable.GetUnderlyingType(TypeOf(m)) ?? TypeOf(m);
        if (type == typeof(bool)) return !(bool)(current ?? false);
        if (type == typeof(int)) return (int)(current ?? 0) + 7;
        if (type == typeof(long)) return (long)(current ?? 0L) + 7;
        if (type == typeof(float)) return (float)(current ?? 0f) + 7f;
        if (type == typeof(double)) return (double)(current ?? 0d) + 7d;
        if (type == typeof(string)) return (string?)current + "changed";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(current)) return v;
            // Reached when the enum has no second value to offer: one that declares only 0 gets 1,
            // which is undeclared but still different.
            return Enum.ToObject(type, Convert.ToInt64(current) + 1);
        }
        if (type.IsInterface || type.IsAbstract)
        {
            // Any concrete type of the game that fits the slot will do: the value is never used.
            var concrete = type.Assembly.GetTypes().Concat(typeof(GameStatics).Assembly.GetTypes())
                .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && type.IsAssignableFrom(t))
                ?? throw new InvalidOperationException($"{m.DeclaringType!.FullName}.{m.Name}: teach this test a value of {type}");
            // Allocates without running a constructor, so no arguments are needed and no
            // constructor can change other statics halfway through the test.
            return RuntimeHelpers.GetUninitializedObject(concrete);
        }
        if (!type.IsValueType) return RuntimeHelpers.GetUninitializedObject(type);
        // Structs not handled above end here. Throwing makes a new kind of static fail loudly
        // until it is given a value, instead of going unchecked.
        throw new InvalidOperationException($"{m.DeclaringType!.FullName}.{m.Name}: teach this test a value of {type}");
    }
}

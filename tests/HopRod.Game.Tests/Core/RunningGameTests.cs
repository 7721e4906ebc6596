/*
 * Checks from two sides that games stay apart: reflection over the game assembly's static fields,
 * and several hosts run side by side. Making a HeadlessHost leaves its runtime current on the
 * calling thread, and static accessors such as EventManager and UIManager.instance answer for that
 * current runtime. Enter switches it for the length of a using block, so the order in which hosts
 * are made decides which game an unwrapped call reaches. The private helpers at the end decide
 * which static fields the reflection test lets through.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.Core;

/// <summary>
/// The game keeps no state of a run in a static field: its single instances, event lists and
/// per-run values hang on the runtime (<see cref="RunningGame"/>), so two games in one process,
/// on one thread or on two, share nothing.
/// </summary>
public sealed class RunningGameTests : GameTest
{
    [Fact]
    public void The_game_assembly_has_no_static_field_but_constants_and_immutable_tables()
    {
        var mutable = new List<string>();
        foreach (var type in typeof(RunningGame).Assembly.GetTypes())
        {
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot be assigned. Lambda caches are filled on first use, so they are
                // not read-only and need their own exemption.
                if (f.IsLiteral || IsLambdaCache(type, f)) continue;
                // Read-only fixes just the reference, so the type behind it must be unchangeable
                // too: a read-only string passes, a read-only List<int> does not. Each field gets
                // a fresh set, because the check marks the types it has visited.
                if (f.IsInitOnly && IsImmutable(f.FieldType, new HashSet<Type>())) continue;
                mutable.Add($"{type.FullName}.{f.Name} ({f.FieldType.Name}{(f.IsInitOnly ? ", read-only but changeable" : "")})");
            }
        }
        // Offenders are gathered first, so one failing run names them all.
        Assert.True(mutable.Count == 0,
            "static fields that can hold a run's state (put it on RunningGame, or make it a constant or an immutable table): " + string.Join(", ", mutable));
    }

    [Fact]
    public void Two_games_on_one_thread_keep_their_own_hub_slots_and_values()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        var heard = new List<string>();
        using (first.Runtime.Enter())
        {
            EventManager.tapped.Subscribe(this, () => heard.Add("first"));
            Helper.Notation = NumberNotation.Digits;
        }
        EventManager.tapped.Subscribe(this, () => heard.Add("second"));   // the host made last is this thread's

        // Build is called outside Enter here; the checks below need each shell to register with
        // the game that built it, not with the thread's current one.
        first.Build(b => b.Add("Shell").AddComponent<UIManager>());
        second.Build(b => b.Add("Shell").AddComponent<UIManager>());
        UIManager? firstShell, secondShell;
        using (first.Runtime.Enter()) firstShell = UIManager.instance;
        using (second.Runtime.Enter()) secondShell = UIManager.instance;

        Assert.NotNull(firstShell);
        Assert.NotNull(secondShell);
        Assert.NotSame(firstShell, secondShell);   // the second shell is no "later copy" of the first
        Assert.Same(first.Runtime, firstShell!.Runtime);
        Assert.Same(second.Runtime, secondShell!.Runtime);
        // Outside Enter the second game answers, still on its default although the first was set
        // to Digits.
        Assert.Equal(NumberNotation.Scientific, Helper.Notation);
        using (first.Runtime.Enter())
        {
            Assert.Equal(NumberNotation.Digits, Helper.Notation);
            EventManager.tapped.Raise();
        }
        EventManager.tapped.Raise();
        // With a shared hub, two raises and two listeners would give four entries.
        Assert.Equal(new[] { "first", "second" }, heard);
    }

    [Fact]
    public void A_frame_of_one_game_stepped_between_two_of_another_sees_its_own_game()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        var seen = new List<(Runtime Stepping, Runtime? Current)>();
        first.Build(b => b.Add("Probe").AddComponent<CurrentProbe>().Seen = seen);
        second.Build(b => b.Add("Probe").AddComponent<CurrentProbe>().Seen = seen);

        first.StepFrame();
        second.StepFrame();
        first.StepFrame();

        Assert.All(seen, s => Assert.Same(s.Stepping, s.Current));
        // Guards the check above, which would also pass on an empty list.
        Assert.Equal(3, seen.Count);
        Assert.Same(second.Runtime, Runtime.Current);   // after a frame, the thread's runtime is the one it had
    }

    [Fact]
    public void Games_on_two_threads_at_once_count_their_modals_apart()
    {
        using var bothReady = new Barrier(2);
        var counts = new int[2];
        var threads = new Thread[2];
        for (var t = 0; t < 2; t++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy a
            // thread could read a later value.
            var index = t;
            threads[t] = new Thread(() =>
            {
                var host = new HeadlessHost();
                // The first thread counts one modal and the second two; a shared counter could not
                // leave 1 and 2 after the barrier.
                for (var i = 0; i <= index; i++) ModalPanel.ShownCount++;
                bothReady.SignalAndWait();   // both games have counted before either reads
                counts[index] = ModalPanel.ShownCount;
                Runtime.ClearCurrent();
            });
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Equal(new[] { 1, 2 }, counts);
    }

    [Fact]
    public void The_hub_of_a_new_game_lists_each_of_its_events_once_and_starts_empty()
    {
        var declared = typeof(EventHub).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(IGameEvent).IsAssignableFrom(f.FieldType))
            .Select(f => f.GetValue(RunningGame.Current.Events)!)
            .ToList();
        Assert.Equal(declared, EventManager.All.Cast<object>().ToList());
        // The comparison above would still hold if two fields held the same event object; this one
        // would not.
        Assert.Equal(EventManager.All.Count, EventManager.All.Distinct().Count());
        var names = typeof(EventManager).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => typeof(IGameEvent).IsAssignableFrom(p.PropertyType))
            .Select(p => ((IGameEvent)p.GetValue(null)!).Name);
        Assert.Equal(EventManager.All.Select(e => e.Name), names);   // every event of the hub is named on EventManager

        EventManager.tapped.Subscribe(this, () => { });
        EventManager.currentMoneyChanged.Subscribe(this, _ => { });
        // The new host becomes the thread's current game, so All now reads its hub and the two
        // subscriptions above must not appear there.
        _ = new HeadlessHost();
        Assert.All(EventManager.All, e => Assert.Equal(0, e.ListenerCount));
    }

    [Fact]
    public void With_no_game_on_the_thread_a_slot_says_so_and_the_notation_reads_its_default()
    {
        Runtime.ClearCurrent();
        // The slot is nullable, and null already means a game without a shell, so having no game
        // at all is told apart by throwing.
        var e = Assert.Throws<InvalidOperationException>(() => UIManager.instance);
        Assert.Contains("no game runs on this thread", e.Message);
        Assert.Equal(NumberNotation.Scientific, Helper.Notation);
    }

    private sealed class CurrentProbe : Component
    {
        public List<(Runtime, Runtime?)> Seen = null!;
        /// <summary>
        /// Pairs the game that owns the component with the one current on the thread; they differ
        /// if a frame runs without switching.
        /// </summary>
        protected internal override void Update() => Seen.Add((Runtime, Runtime.Current));
    }

    /// <summary>The compiler's caches of stateless lambdas and static method groups: set once to a delegate that holds nothing.</summary>
    private static bool IsLambdaCache(Type type, FieldInfo f) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) && (type.Name.StartsWith("<>c", StringComparison.Ordinal) || type.Name == "<>O")
        && (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType.Name == type.Name);

    /// <summary>Whether a value of <paramref name="type"/>, once stored, can no longer change.</summary>
    private static bool IsImmutable(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
            || type == typeof(TimeSpan) || type == typeof(Type) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer) return true;
        // Elements can be replaced even through a read-only field, so an array is refused whatever
        // it holds.
        if (type.IsArray) return false;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            // These are judged by their type arguments alone: IReadOnlyList<int> passes,
            // IReadOnlyList<int[]> fails. They must be handled before the steps below, which
            // refuse interfaces and would refuse ImmutableArray for the array inside it.
            if (definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>)
                || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(ImmutableArray<>) || definition == typeof(Nullable<>))
                return type.GetGenericArguments().All(a => IsImmutable(a, visiting));
        }
        // Other interfaces are refused, since the implementation behind them is unknown. A type
        // met again counts as immutable here, which ends the recursion for a class with a field of
        // its own type; its first visit still decides the result.
        if (type.IsInterface || !visiting.Add(type)) return !type.IsInterface;
        // Climbs the base types because reflection does not return a base's private fields. A
        // class needs read-only fields throughout; a struct's need not be, as the struct is stored
        // inside the read-only field itself.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((!type.IsValueType && !f.IsInitOnly) || !IsImmutable(f.FieldType, visiting)) return false;
        return true;
    }
}

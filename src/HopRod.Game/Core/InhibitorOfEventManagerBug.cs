using HopRod.Engine.Scenes;

namespace HopRod.Game.Core;

/// <summary>
/// Keeps a do-nothing listener on every event of the hub while enabled, so that no event list is
/// ever empty then. Its handlers have empty bodies: it changes no behaviour. It walks
/// <see cref="EventManager.All"/>, so a new event is covered without a line here; an event whose
/// argument has no handler below throws at once, in the first test that builds a level.
/// </summary>
public sealed class InhibitorOfEventManagerBug : Component
{
    protected override void OnEnable()
    {
        var events = EventManager.All;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i])
            {
                case GameEvent e: e.Subscribe(this, PrintDebug); break;
                case GameEvent<double> e: e.Subscribe(this, FloatPrint); break;
                case GameEvent<bool> e: e.Subscribe(this, PrintBool); break;
                default: throw new InvalidOperationException($"no do-nothing handler for the event {events[i].Name}");
            }
        }
    }

    protected override void OnDisable()
    {
        var events = EventManager.All;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i])
            {
                case GameEvent e: e.Unsubscribe(this, PrintDebug); break;
                case GameEvent<double> e: e.Unsubscribe(this, FloatPrint); break;
                case GameEvent<bool> e: e.Unsubscribe(this, PrintBool); break;
            }
        }
    }

    public void PrintDebug() { }

    public void FloatPrint(double value) { }

    public void PrintBool(bool value) { }
}

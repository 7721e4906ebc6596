using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>What a pointer handler learns about the pointer: screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the press went to (the first object up from the hit that handles presses or clicks).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The top-most interface target under the pointer now.</summary>
    public SceneObject? Hovered { get; internal set; }

    public bool IsDragging { get; internal set; }
}

/// <summary>Told when the pointer goes down on it (or on a child that does not handle it).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Told when the pointer that went down on it comes up, wherever that is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Told when the pointer goes down and comes up on it.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Told once the held pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Told every frame the held pointer moves (after the drag began).</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>Told when a drag ends (the pointer came up).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

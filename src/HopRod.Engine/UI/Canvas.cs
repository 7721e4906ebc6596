using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the 3D scene. A root canvas (one with no canvas above
/// it) covers the screen: its object is placed at the screen with a scale equal to
/// <see cref="ScaleFactor"/>, so canvas units times the scale factor are pixels. Canvases draw in
/// increasing <see cref="SortOrder"/> (equal orders: in creation order), later ones on top and
/// first to receive the pointer. A canvas inside another is drawn as its own layer with its own
/// sort order, but placed like any child rectangle.
/// </summary>
public sealed class Canvas : Component
{
    private float scaleFactor = 1f;

    public int SortOrder { get; set; }

    /// <summary>Canvas units to pixels; set by a <see cref="CanvasScaler"/> on the same object when there is one.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            scaleFactor = value;
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        Runtime.Ui.Register(this);
        Runtime.Ui.LayoutNow();
    }

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    /// <summary>Puts a root canvas over the screen at the current scale factor.</summary>
    internal void PlaceOnScreen()
    {
        if (!IsRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.Enabled) ScaleFactor = scaler.ComputeScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height);
        var rect = RectTransform;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var pos = new Vector3(screen * rect.Pivot, 0);
        if (Transform.Position != pos) Transform.Position = pos;
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }

    internal int Order => CreationOrder;
}

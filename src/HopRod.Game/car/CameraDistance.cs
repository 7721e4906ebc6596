namespace HopRod.Game.Car;

/// <summary>
/// What the jump driver needs of the camera target: the radius of the arc the camera swings on,
/// which follows the car on stage. The scene's camera target implements it and registers its
/// single instance in <see cref="CameraDistance.instance"/> when created (clearing it when
/// destroyed), so a driver enabled later hands its distance to whatever frames the car.
/// </summary>
public interface ICameraDistanceTarget
{
    float distanceOfCamera { get; set; }
}

/// <summary>The camera target of the current level scene, if one has been created.</summary>
public static class CameraDistance
{
    public static ICameraDistanceTarget? instance { get; set; }
}

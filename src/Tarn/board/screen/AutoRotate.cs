using System.Collections;
using System.Numerics;
using Tarn.Engine;

/// <summary>Spins a decoration clockwise on screen while enabled, in steps of real time.</summary>
public sealed class AutoRotate : Component
{
    public const float STEP = 0.02f;

    public Vector3 Direction = new(0, 0, -1);
    /// <summary>Degrees per second.</summary>
    public float Speed = 100f;

    protected override void OnEnable() => StartRoutine(Spin());

    private IEnumerator Spin()
    {
        Direction = new Vector3(0, 0, -1);
        var wait = new WaitForSecondsRealtime(STEP);
        while (true)
        {
            yield return wait;
            // Rotation in the plane is counter-clockwise about +z, so about -z the object turns clockwise.
            Transform.LocalRotation += Direction.Z * Speed * STEP;
        }
    }
}

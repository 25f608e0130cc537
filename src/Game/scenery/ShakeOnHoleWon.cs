using Engine.Core;

namespace Golf;

/// <summary>The scene's binding of the camera shake to winning a hole: each won hole shakes <see cref="rig"/> once.</summary>
public sealed class ShakeOnHoleWon : Component
{
    public CameraController? rig;

    Action<PlaneGen>? onHoleWon;

    protected override void OnEnable()
    {
        onHoleWon ??= PlaneGen_HoleWon;
        PlaneGen.HoleWon += onHoleWon;
    }

    protected override void OnDisable()
    {
        if (onHoleWon is not null) PlaneGen.HoleWon -= onHoleWon;
    }

    void PlaneGen_HoleWon(PlaneGen won) => rig?.ShakeCamera();
}

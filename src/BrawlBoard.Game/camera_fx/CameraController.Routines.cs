using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class CameraController
{
    const float FocusDistance = 0.8f, FocusElevation = 15f;
    const float DistanceStep = 0.05f, ElevationStep = 2f, CloseEnough = 0.07f;

    /// <summary>Closes in on the target: distance to 0.8 and elevation to 15, a little each frame.</summary>
    public Routine FocusBullet() => new(FocusBulletSteps());

    IEnumerator<Wait> FocusBulletSteps()
    {
        do
        {
            FollowDistance = Mathx.MoveTowards(FollowDistance, FocusDistance, DistanceStep);
            ElevationAngle = Mathx.MoveTowards(ElevationAngle, FocusElevation, ElevationStep);
            yield return Wait.EndOfFrame;
        } while (MathF.Abs(FollowDistance - FocusDistance) > CloseEnough);
        ElevationAngle = FocusElevation;
        FollowDistance = FocusDistance;
    }

    /// <summary>Returns to the game's follow distance and the elevation the rig was created with.</summary>
    public Routine DeFocusBullet() => new(DeFocusBulletSteps());

    IEnumerator<Wait> DeFocusBulletSteps()
    {
        do
        {
            FollowDistance = Mathx.MoveTowards(FollowDistance, GameFollowDist, DistanceStep);
            ElevationAngle = Mathx.MoveTowards(ElevationAngle, initialElevationAngle, ElevationStep);
            yield return Wait.EndOfFrame;
        } while (MathF.Abs(FollowDistance - GameFollowDist) > CloseEnough);
        FollowDistance = GameFollowDist;
        ElevationAngle = initialElevationAngle;
    }

    /// <summary>Blends the rig from startCamData (the current pose when null) to endCamData along camCurve.</summary>
    /// <remarks>speed is progress per second; with changeTarPos the target object is moved too. The curve's value is held to [0, 1].</remarks>
    public Routine MoveCamera(CameraData? startCamData, CameraData endCamData, float speed, TimingCurve camCurve, bool changeTarPos) =>
        new(MoveCameraSteps(startCamData, endCamData, speed, camCurve, changeTarPos));

    IEnumerator<Wait> MoveCameraSteps(CameraData? startCamData, CameraData endCamData, float speed, TimingCurve camCurve, bool changeTarPos)
    {
        if (startCamData == null)
        {
            startCamData = new CameraData();
            startCamData.SetCurrentData();
        }
        float lerpVal = 0;
        do
        {
            lerpVal = Mathx.Clamp01(lerpVal + speed * Time.DeltaTime);
            float t = Mathx.Clamp01(camCurve.Evaluate(lerpVal));
            FollowDistance = Mathx.Blend(startCamData.FollowDistance, endCamData.FollowDistance, t);
            OrbitalAngle = Mathx.Blend(startCamData.OrbitalAngle, endCamData.OrbitalAngle, t);
            ElevationAngle = Mathx.Blend(startCamData.ElevationAngle, endCamData.ElevationAngle, t);
            if (changeTarPos && CameraTarget.Exists())
                CameraTarget.Position = Mathx.Blend(startCamData.camTarPos, endCamData.camTarPos, t);
            yield return Wait.EndOfFrame;
        } while (lerpVal < 1);
    }
}

using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// Keeps the poster anchor on the poster as the camera moves. The recognition reports the poster's place
/// a few times a second; every frame the anchor glides a share of the way there, so the box neither
/// jumps nor trembles with the noise of the corners. The first place, and a jump farther than half the
/// poster's width, are taken at once.
/// </summary>
public sealed class PosterFollower : SceneBehaviour
{
    /// <summary>Seconds in which the anchor covers about two thirds of the way to a new place.</summary>
    public const float Smoothing = 0.12f;

    private PosterPose? mTarget;
    private bool mPlaced;

    /// <summary>Where the poster was last seen.</summary>
    public PosterPose? Target => mTarget;

    public void MoveTo(PosterPose pose)
    {
        mTarget = pose;
        if (!mPlaced || Vector3.Distance(Object.LocalPosition, pose.Centre) > 0.5f)
        {
            Object.LocalPosition = pose.Centre;
            Object.LocalRotation = pose.Rotation;
            mPlaced = true;
        }
    }

    public override void Update(FrameTime time)
    {
        if (mTarget is not { } target) return;
        var share = 1 - MathF.Exp(-time.DeltaTime / Smoothing);
        Object.LocalPosition = Vector3.Lerp(Object.LocalPosition, target.Centre, share);
        Object.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(Object.LocalRotation, target.Rotation, share));
    }
}

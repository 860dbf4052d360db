using System.Numerics;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// Turns the coupon box slowly in the air. It turns on the fixed step, so the box turns as fast at
/// 30 frames per second as at 144.
/// </summary>
public sealed class MysteryBoxScript : SceneBehaviour
{
    /// <summary>Turning speed about each axis, in units of 60 degrees per second.</summary>
    public float speedx = 1, speedy = 1, speedz = 1;

    public override void FixedUpdate(float dt) =>
        Object.Rotate(new Vector3(dt * 60 * speedx, dt * 60 * speedy, dt * 60 * speedz));
}

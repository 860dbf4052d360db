/*
 * Holds the rotation rules and screen orientation in settable properties, starting at All and
 * Portrait.
 */
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

public sealed class FakeOrientationControl : IOrientationControl
{
    public AutoRotationRules AllowedAutoRotation { get; set; } = AutoRotationRules.All;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
}

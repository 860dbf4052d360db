using Wexlo.Ui;

namespace Wexlo.App.Account;

/// <summary>
/// Taps on "SaveVoucher" objects of the login and registration screens' scenes: when the pointer goes
/// down, a ray from the camera through it is cast into the scene, and each hit on such an object opens
/// "CouponsScene".
/// </summary>
public static class SaveVoucherTaps
{
    public const string ObjectName = "SaveVoucher";
    public const string TargetScreen = "CouponsScene";

    /// <summary>Examined once per frame by the screen controller.</summary>
    public static void Check(UiRuntime runtime, SceneObjects scene)
    {
        if (!runtime.Input.PointerWentDownThisFrame)
            return;
        foreach (var hit in scene.RayCast(runtime.Input.PointerPosition))
        {
            if (hit.Name == ObjectName)
                runtime.Screens.SwitchTo(TargetScreen);
        }
    }
}

using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// The loading panel of the layouts: a white 80% overlay over its parent that takes the
/// pointer, with the accent loading ring (48 across) in its centre. Hidden when built; the
/// screen shows it in StartLoading and hides it in FinishLoading.
/// </summary>
public static class LoadingPanel
{
    public const float RingSize = 48;
    public const string RingName = "LoadingRing";

    public static Element Build(string name = "MainLoadingPanel")
    {
        var panel = new Element(name) { BlocksPointer = true };
        panel.Stretch();
        panel.AddComponent(new Panel(Theme.Surface.WithAlpha(204)));
        panel.Add(BuildRing());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The animated ring alone, for layouts that place it themselves.</summary>
    public static Element BuildRing(string name = RingName)
    {
        var ring = new Element(name);
        ring.SetCentered(RingSize, RingSize);
        ring.AddComponent(new Image(RingTexture.Create())
        {
            Tint = Theme.Accent,
            FillRadial = true,
            FillAmount = 0,
        });
        ring.AddComponent(new LoadingScript());
        return ring;
    }
}

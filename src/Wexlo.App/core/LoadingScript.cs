using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// Animates a loading ring while its element is visible: the ring turns at a steady speed
/// (counted in seconds) while its filled arc breathes between about 2% and 30% of the circle
/// (counted in frames).
/// </summary>
public sealed class LoadingScript : Component
{
    /// <summary>Turning speed in degrees per second.</summary>
    public float rotateSpeed = 200;

    /// <summary>Growth of the arc per frame, as a fraction of the circle.</summary>
    public float openSpeed = 0.005f;

    /// <summary>Shrinking of the arc per frame.</summary>
    public float closeSpeed = 0.01f;

    /// <summary>Whether the arc is growing.</summary>
    public bool up = true;

    public Element? rectComponent;
    public Image? imageComp;

    protected override void OnAttach()
    {
        rectComponent = Element;
        imageComp = Element.GetComponent<Image>();
    }

    public override void Update(FrameTime time)
    {
        if (imageComp == null)
            return;
        imageComp.Rotation = (imageComp.Rotation + rotateSpeed * time.DeltaTime) % 360;

        var fill = imageComp.FillAmount;
        if (up && fill < 0.3f)
            imageComp.FillAmount = fill + openSpeed;
        else if (up)
            up = false;
        else if (fill >= 0.02f)
            imageComp.FillAmount = fill - closeSpeed;
        else
            up = true;
    }
}

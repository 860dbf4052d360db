using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// Builds a picture slot with its image loader: a softly pulsing placeholder ("Loader") under
/// the picture ("Image"), which keeps its aspect ratio inside the slot once it has arrived.
/// The caller sizes and places the returned element, sets <see cref="AsyncImageScript.ImageUrl"/>
/// and calls <see cref="AsyncImageScript.LoadImage"/>.
/// </summary>
public static class AsyncImage
{
    public static Element Build(string name, float cornerRadius = Theme.RadiusThumbnail)
    {
        var slot = new Element(name) { ClipChildren = true };

        var loader = slot.Add(new Element("Loader"));
        loader.Stretch();
        loader.AddComponent(new Panel(Theme.Line, cornerRadius));
        loader.AddComponent(new PulseScript());

        var picture = slot.Add(new Element("Image"));
        picture.Stretch();
        var image = picture.AddComponent(new Image { PreserveAspect = true, CornerRadius = cornerRadius });
        picture.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 1));
        picture.SetActive(false);

        slot.AddComponent(new AsyncImageScript { Image = image, Loader = loader });
        return slot;
    }
}

using Wexlo.Ui;

namespace Wexlo.App.Platform;

/// <summary>The answer of the gallery picker.</summary>
public abstract record GalleryPick
{
    private GalleryPick() { }

    /// <summary>The customer closed the gallery without picking.</summary>
    public sealed record Cancelled : GalleryPick;

    /// <summary>The file picked cannot serve as a picture; <paramref name="Message"/> tells the customer why.</summary>
    public sealed record Failed(string Path, string Message) : GalleryPick;

    /// <summary>The picture, already scaled to the size limit, with its PNG encoding.</summary>
    public sealed record Picked(string Path, UiTexture Picture, byte[] Png) : GalleryPick;
}

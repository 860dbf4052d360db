using Wexlo.Ui;

namespace Wexlo.App.Core.Api;

/// <summary>
/// The outcome of one picture download. <see cref="Texture"/> is set only when the answer
/// arrived and decoded as a PNG or JPEG picture; the caller then owns it.
/// </summary>
public sealed class PictureReply
{
    public bool IsNetworkError { get; init; }
    public bool IsHttpError { get; init; }
    public int StatusCode { get; init; }

    /// <summary>The answer arrived but its body is not a picture this app reads.</summary>
    public bool IsNotAPicture { get; init; }

    public UiTexture? Texture { get; init; }

    public bool IsSuccess => Texture is not null;
}

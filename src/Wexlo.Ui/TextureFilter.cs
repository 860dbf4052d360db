namespace Wexlo.Ui;

/// <summary>
/// How a texture is sampled when drawn at another size. Trilinear also blends between halved copies
/// of the picture, so a large picture (a camera frame) drawn small shows no shimmering.
/// </summary>
public enum TextureFilter { Bilinear, Point, Trilinear }

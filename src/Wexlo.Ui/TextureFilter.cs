namespace Wexlo.Ui;

public enum TextureFilter { Bilinear, Point }

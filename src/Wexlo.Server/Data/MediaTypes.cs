/*
 * String constants for a promo's media kind; a new Promo starts as Image.
 */
namespace Wexlo.Server.Data;

public static class MediaTypes
{
    public const string Image = "Image";
    public const string YouTube = "YouTube";
    public const string Vimeo = "Vimeo";
    public const string Website = "Website";
}

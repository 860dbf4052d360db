/*
 * Builds the console addresses by nesting: a poster's address extends the upload address, which
 * extends the promo's, so changing one moves those below it. Numbers are formatted
 * culture-independently.
 */
using System.Globalization;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>Addresses of the owners' promo pages: posters and campaign figures.</summary>
public static class PromoRoutes
{
    public const string List = ConsoleRoutes.Owner + "promos";
    public const string Figures = ConsoleRoutes.Owner + "figures";
    public const string FiguresCsv = ConsoleRoutes.Owner + "figures.csv";

    public static string Promo(int promoId) => $"{List}/{N(promoId)}";

    public static string Upload(int promoId) => $"{Promo(promoId)}/posters";

    /// <summary>
    /// Escaping keeps a slash or question mark in the id within one path segment.
    /// </summary>
    public static string Poster(int promoId, string targetId) => $"{Upload(promoId)}/{Uri.EscapeDataString(targetId)}";

    public static string FiguresOf(int promoId, int days) => $"{Figures}?promo={N(promoId)}&days={N(days)}";

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}

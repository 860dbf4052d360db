/*
 * Stores one store of a partner; Partner stays null unless loaded, as the location page does with
 * Include.
 */
namespace Wexlo.Server.Data;

public sealed class Branch
{
    public int Id { get; set; }
    public int PartnerId { get; set; }
    public Partner? Partner { get; set; }
    public string Name { get; set; } = "";
    public string Address { get; set; } = "";
    public double Latitude { get; set; }
    public double Longitude { get; set; }
}

/*
 * Stores a client, which the branch page looks up by AppAssignedClientID.
 */
namespace Wexlo.Server.Data;

public sealed class Client
{
    public int Id { get; set; }
    public string AppAssignedClientID { get; set; } = "";
    public string Name { get; set; } = "";
}

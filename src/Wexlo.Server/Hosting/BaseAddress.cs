namespace Wexlo.Server.Hosting;

public static class BaseAddress
{
    /// <summary>The public address of "/admin/" for links in mails and replies.</summary>
    public static string Of(HttpRequest request, ServerEnvironment env) =>
        env.Options.PublicBaseUrl is { Length: > 0 } configured
            ? (configured.EndsWith('/') ? configured : configured + "/")
            : $"{request.Scheme}://{request.Host}{request.PathBase}/admin/";
}

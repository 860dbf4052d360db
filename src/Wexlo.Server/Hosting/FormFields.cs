using Microsoft.Extensions.Primitives;

namespace Wexlo.Server.Hosting;

/// <summary>The text fields of a form POST; a missing field reads as the empty string.</summary>
public sealed class FormFields(IFormCollection? form)
{
    public IFormCollection? Form { get; } = form;

    public string this[string name] =>
        Form is not null && Form.TryGetValue(name, out StringValues value) ? value.ToString() : "";

    public bool Has(string name) => Form?.ContainsKey(name) == true;

    public IFormFile? File(string name) => Form?.Files.GetFile(name);

    /// <summary>Reads the body when it is a form; any other body gives no fields.</summary>
    public static async Task<FormFields> ReadAsync(HttpRequest request) =>
        new(request.HasFormContentType ? await request.ReadFormAsync(request.HttpContext.RequestAborted) : null);
}

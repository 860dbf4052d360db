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

    /// <summary>
    /// Reads the body when it is a form; any other body gives no fields. A form that cannot be read
    /// (cut short, an unknown character set, beyond the field limits) is the caller's fault: 400.
    /// </summary>
    public static async Task<FormFields> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return new(null);
        try
        {
            return new(await request.ReadFormAsync(request.HttpContext.RequestAborted));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or ArgumentException or NotSupportedException
                                      && e is not BadHttpRequestException && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            throw new BadHttpRequestException("The form could not be read.", StatusCodes.Status400BadRequest, e);
        }
    }
}

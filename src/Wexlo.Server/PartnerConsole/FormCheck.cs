/*
 * Adds an endpoint filter that validates the anti-forgery token of a POST before its handler runs,
 * and answers with a page of its own when that fails. A body that could not be read and a token
 * that did not pass end in different pages, because the user has to do something different. Size
 * and TooLarge word the limit for the first one.
 */
using Microsoft.AspNetCore.Antiforgery;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>Every POST of the console must carry the anti-forgery token of a page the server gave out.</summary>
public static class FormCheck
{
    public const string Expired = "This form has expired. Please go back, reload the page and try again.";

    public static string TooLarge(long maxBytes) =>
        $"The form could not be read: a file larger than {Size(maxBytes)} or a damaged upload. Please go back and choose a smaller file.";

    /// <summary>
    /// Below 1 MB the integer division rounds down to whole kilobytes, so 1,535 bytes gives "1 KB";
    /// from there on up to one decimal is kept, so 1,572,864 bytes gives "1.5 MB".
    /// </summary>
    public static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024 * 1024.0)).ToString("0.# MB", System.Globalization.CultureInfo.InvariantCulture)
        : (bytes / 1024).ToString("0 KB", System.Globalization.CultureInfo.InvariantCulture);

    public static TBuilder RequireFormToken<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            // Other methods pass unchecked, so a handler that changes data must be mapped as a
            // POST.
            if (HttpMethods.IsPost(http.Request.Method))
            {
                try
                {
                    await http.RequestServices.GetRequiredService<IAntiforgery>().ValidateRequestAsync(http);
                }
                catch (AntiforgeryValidationException e) when (e.InnerException is BadHttpRequestException or InvalidDataException)
                {
                    // The token sits in a body that could not be read: too large, or cut short.
                    var max = http.RequestServices.GetRequiredService<WexloServerOptions>().MaxRequestBodyBytes;
                    return ConsoleLayout.Render(http, "Upload refused", $"""<p class="error" role="alert">{HtmlPage.E(TooLarge(max))}</p>""",
                        StatusCodes.Status413PayloadTooLarge);
                }
                catch (AntiforgeryValidationException)
                {
                    return ConsoleLayout.Render(http, "Form expired", $"<p>{HtmlPage.E(Expired)}</p>", StatusCodes.Status400BadRequest);
                }
            }
            return await next(context);
        });
}

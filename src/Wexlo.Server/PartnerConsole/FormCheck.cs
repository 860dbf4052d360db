using Microsoft.AspNetCore.Antiforgery;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>Every POST of the console must carry the anti-forgery token of a page the server gave out.</summary>
public static class FormCheck
{
    public const string Expired = "This form has expired. Please go back, reload the page and try again.";

    public static TBuilder RequireFormToken<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            if (HttpMethods.IsPost(http.Request.Method))
            {
                try
                {
                    await http.RequestServices.GetRequiredService<IAntiforgery>().ValidateRequestAsync(http);
                }
                catch (AntiforgeryValidationException)
                {
                    return ConsoleLayout.Render(http, "Form expired", $"<p>{HtmlPage.E(Expired)}</p>", StatusCodes.Status400BadRequest);
                }
            }
            return await next(context);
        });
}

using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.Apis;

/// <summary>"/health": whether this instance serves and reaches its database, for containers and load balancers.</summary>
public static class HealthApi
{
    public static WebApplication MapHealthApi(this WebApplication app)
    {
        app.MapGet("/health", Check);
        return app;
    }

    private static async Task<IResult> Check(WexloDb db, CancellationToken ct)
    {
        var databaseAnswers = await db.Database.CanConnectAsync(ct);
        return databaseAnswers
            ? Results.Json(new { status = "ok" })
            : Results.Json(new { status = "database unreachable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}

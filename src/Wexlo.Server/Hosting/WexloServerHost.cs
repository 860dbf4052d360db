/*
 * Takes the options to a listening server in a fixed order: folders and admin key, the
 * application, the database, optional demo data and last the listener, so requests arrive only
 * once the data is ready. Build puts the application together from configuration, services,
 * middleware and routes; the ServerEnvironment created at the start is shared by these steps and
 * by the returned RunningWexloServer. A faulty data folder, a database error or a busy address
 * becomes a WexloServerStartException with advice for the user, while other exceptions pass
 * through unchanged. Failures after Build also dispose the application before they reach the
 * caller.
 */
using System.Data.Common;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Facebook;
using Wexlo.Server.Hosting;
using Wexlo.Server.Mail;
using Wexlo.Server.PartnerConsole;
using Wexlo.Server.Push;
using Wexlo.Server.Recognition;
using Wexlo.Server.Reminders;
using Wexlo.Server.Security;

namespace Wexlo.Server;

/// <summary>Starts the promotions server in this process.</summary>
public static class WexloServerHost
{
    public static Task<RunningWexloServer> StartAsync(WexloServerOptions options, CancellationToken ct = default) =>
        StartAsync(options, configuration: null, ct);

    /// <summary><paramref name="configuration"/> adds Kestrel endpoints (HTTPS) and logging settings.</summary>
    public static async Task<RunningWexloServer> StartAsync(WexloServerOptions options, IConfiguration? configuration, CancellationToken ct = default)
    {
        var env = new ServerEnvironment(options);
        try
        {
            env.CreateFolders();
            // Needs the folders from the line before, as it is given the data folder; until it has
            // run, AdminKey is the empty string.
            env.EstablishAdminKey();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolderFault(env, e);
        }
        var app = Build(env, configuration);
        try
        {
            try
            {
                // The inner handlers only translate the exception. What they throw still passes
                // through the outer ones, which dispose the app.
                await DataServices.PrepareDatabaseAsync(app.Services, ct);
            }
            catch (DbException e)
            {
                throw new WexloServerStartException(
                    $"The Wexlo server could not open its database ({DatabaseName(env)}): {e.Message} " +
                    "Repair or move the database away, or choose another data folder.", WexloServerStartException.Cause.Database, e);
            }
            try
            {
                if (options.SeedDemoData)
                    await DemoSeeder.SeedIfEmptyAsync(app.Services, ct);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw DataFolderFault(env, e);
            }
            // Not in MapRoutes, because the reply is awaited and built from the app's services,
            // which must wait until the database is prepared and seeded.
            if (options.EnableBareEndpoint)
                app.MapGroup("/admin").MapBenchApi(await HomeApi.BuildBareReplyAsync(app.Services, ct));
            await app.StartAsync(ct);
        }
        catch (Exception e) when (FindAddressInUse(e) is not null)
        {
            await app.DisposeAsync();
            throw new WexloServerStartException(
                $"The Wexlo server could not start because {options.Urls} is already in use. " +
                "Close the program that uses this port, or choose another address.", e);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningWexloServer(app, address.TrimEnd('/') + "/admin/", env);
    }

    private static WebApplication Build(ServerEnvironment env, IConfiguration? configuration)
    {
        var options = env.Options;
        // The slim builder leaves out what this server never uses (IIS, HTTP/3, the debugger's and
        // EventSource's loggers), which would be loaded at every start; HTTPS endpoints come from configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(WexloServerHost).Assembly.GetName().Name,
            ContentRootPath = env.DataFolder,
        });
        // The slim builder leaves HTTPS out of Kestrel; without this call an https endpoint from
        // configuration could not be set up.
        builder.WebHost.UseKestrelHttpsConfiguration();
        // Only what the caller hands in counts, so an embedding app's own settings never leak in.
        builder.Configuration.Sources.Clear();
        // UseUrls below writes its value into the configuration, and a configuration without any
        // source throws on a write; this empty source takes it.
        builder.Configuration.AddInMemoryCollection();
        if (configuration is not null)
            builder.Configuration.AddConfiguration(configuration);

        // Configured endpoints replace options.Urls rather than add to it. ServedHosts.For follows
        // the same rule, so change both together or the allowed hosts no longer match the
        // addresses listened on.
        if (!builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any())
            builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.AddServerHeader = false;
        });

        ConfigureLogging(builder, options);
        AddServices(builder.Services, env, builder.Configuration);
        var allowedHosts = builder.Configuration["AllowedHosts"] is { Length: > 0 } configured
            ? configured.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : ServedHosts.For(options, builder.Configuration);
        builder.Services.AddHostFiltering(h => h.AllowedHosts = allowedHosts);

        var app = builder.Build();
        // First in the pipeline, so that later steps, such as the per-address rate limits, see the
        // client's address and scheme instead of the proxy's.
        app.UseTrustedProxies(options.TrustedProxies);
        app.UseHostFiltering();
        app.UseCrossSiteRefusal();
        app.UseSecurityHeaders();
        // Surrounds routing and the endpoints, so the BadHttpRequestException of
        // FormFields.ReadAsync ends as a 400. It clears the response, but the security headers
        // survive because they are set only when the response starts.
        app.UseRequestLimitReplies();
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();
        // Must follow UseRouting: the policy named by LimitedAs is metadata of the endpoint that
        // routing has chosen.
        app.UseRateLimiter();
        MapRoutes(app);
        return app;
    }

    private static void ConfigureLogging(WebApplicationBuilder builder, WexloServerOptions options)
    {
        builder.Logging.ClearProviders();
        // Only the exact value "json" selects JSON lines; a missing or different value gives the
        // single-line console.
        if (builder.Configuration["Logging:Format"] == "json")
            builder.Logging.AddJsonConsole();
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (options.LogSink is not null)
            builder.Logging.AddProvider(options.LogSink);
        builder.Logging.SetMinimumLevel(options.QuietLogging ? LogLevel.Warning : LogLevel.Information);
        // Request logs carry query strings, and links in mails carry tokens there: keep them out.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // At Information level this category would log the executed SQL commands.
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        // The console's cookie keys sit in the data folder, readable by the server's user only; the
        // warning that they are not encrypted at rest would come with every start.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        // A failed start is rethrown to the caller (a busy port with a plain message); the host's own
        // report of it would only add a stack dump.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
    }

    private static void AddServices(IServiceCollection services, ServerEnvironment env, IConfiguration configuration)
    {
        var options = env.Options;
        // The same instance StartAsync prepared, so services already find its folders created and
        // its admin key set.
        services.AddSingleton(env);
        services.AddWexloData(env);
        services.AddSingleton(new PasswordHasher(options.PasswordIterations));
        services.AddSingleton(new LoginThrottle(options.LoginThrottle, options.Clock));
        services.AddSingleton(new RedeemThrottle(options.RedeemThrottle, options.Clock));
        services.AddRateLimitServices(options.RateLimits);
        services.AddSingleton(new MailRecipientLimit(options.RateLimits, options.Clock));
        services.AddPartnerConsole(env);
        services.AddPushServices(options);
        services.AddReminderServices(options);
        services.AddSingleton(options);
        services.AddSingleton<CatalogueCache>();
        services.AddSingleton(options.Facebook);
        services.AddSingleton(new OfflineFacebook(options.Facebook, options.Clock));
        services.AddSingleton<FacebookTokenCheck>();
        services.AddRecognitionServices(options.Recognition, options.Clock);
        // Enabled only without a PostgreSQL connection string; a blank one counts as none.
        services.AddSingleton(new WalletCache(enabled: string.IsNullOrWhiteSpace(options.PostgresConnectionString)));
        // Missing settings and a null or empty host alike fall through to the outbox sender.
        if (options.Smtp is { Host.Length: > 0 } smtp)
            services.AddSingleton<IMailSender>(new SmtpMailSender(smtp));
        else
            services.AddSingleton<IMailSender, OutboxMailSender>();
        services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
            // This limit is an int while the body limit may be larger, so it is capped before the
            // cast: 3,000,000,000 becomes 2,147,483,647, and 10,000,000 stays as it is.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBodyBytes);
        });
        services.ConfigureHttpJsonOptions(json =>
        {
            // Keys are sent exactly as declared; "Message" and "message" are different keys of one reply.
            json.SerializerOptions.PropertyNamingPolicy = null;
            // The web defaults would let an incoming "message" fill a property declared as
            // "Message".
            json.SerializerOptions.PropertyNameCaseInsensitive = false;
        });
    }

    private static void MapRoutes(WebApplication app)
    {
        // This prefix must agree with the "/admin/" that StartAsync appends to the base URL, under
        // which ServerIdentity also looks for its route.
        var site = app.MapGroup("/admin");
        var api = site.MapGroup("/v1/API");
        api.MapValidationApi().MapAccountApi().MapRegistrationApi().MapScanApi().MapWalletApi()
            .MapRedeemApi().MapHomeApi().MapProfileApi().MapFeedbackApi().MapPlayerApi();
        api.MapReminderApi();
        api.MapBranchApi();
        site.MapPasswordResetApi().MapVerificationPages().MapStoreRedeemApi().MapContactApi().MapProfileUploadApi()
            .MapPictureApi().MapBridgeScript().MapSiteApi().MapPushApi();
        site.MapReminderAdminApi();
        if (app.Services.GetRequiredService<WexloServerOptions>().SeedDemoData)
            site.MapDemoSites();
        site.MapServerIdentity();
        // Outside the /admin group, since HealthCommand asks for /health at the root of the
        // address.
        app.MapHealthApi();
        app.MapMapsApi();
        app.MapGroup("/recognition").MapRecognitionApi();
        app.MapGroup("/facebook").MapOfflineFacebookApi();
        app.MapPartnerConsole();
    }

    private static WexloServerStartException DataFolderFault(ServerEnvironment env, Exception e) =>
        new($"The Wexlo server cannot write its data folder {env.DataFolder}: {e.Message} " +
            "Make the folder writable and free some space, or choose another data folder.", WexloServerStartException.Cause.DataFolder, e);

    /// <summary>
    /// Names PostgreSQL without its connection string, which can hold a password and would end up
    /// in the exception's message.
    /// </summary>
    private static string DatabaseName(ServerEnvironment env) =>
        env.Options.PostgresConnectionString is null ? Path.Combine(env.DataFolder, "wexlo.db") : "PostgreSQL";

    /// <summary>
    /// Kestrel wraps a busy port in an outer IOException, so the whole chain of inner exceptions is
    /// searched; null means the start failed for another reason.
    /// </summary>
    private static Exception? FindAddressInUse(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.GetType().Name == "AddressInUseException")
                return e;
        }
        return null;
    }
}

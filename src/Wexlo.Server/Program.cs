/*
 * Runs one command of the server program and returns its exit code. The arguments are split first:
 * "--name" and its value are taken out, settings go into the configuration, and what remains gives
 * the verb and its operands. The switch then hands these to a local function or a command class.
 * Serve, Seed and CashierCodes each start a host from the same options and dispose it on the way
 * out. A WexloServerStartException thrown by a command ends as a message on standard error and the
 * exit code it carries.
 */
using Wexlo.Server;
using Wexlo.Server.Demo;
using Wexlo.Server.PartnerConsole;

// dotnet run --project src/Wexlo.Server [-- serve | seed | cashier-codes [folder] | push <app-id> <title> <body> | reminders ... | targets ... | posters <folder> | staff ...]
// "--name N" belongs to "targets add" and "staff add", not to the settings.
var nameAt = Array.IndexOf(args, "--name");
// Stays null when "--name" is absent or is the last argument, with no value after it.
var targetName = nameAt >= 0 && nameAt + 1 < args.Length ? args[nameAt + 1] : null;
// The value has to go along with the flag before the verb is read: in "--name Lobby targets list",
// "Lobby" would otherwise be taken for the verb.
if (nameAt >= 0)
    args = args.Where((_, i) => i != nameAt && i != nameAt + 1).ToArray();
// Later sources override earlier ones: the command line wins over environment variables, and those
// over the settings file beside the program. The leading verb and operands are skipped, so
// settings begin at the first "--" argument.
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray())
    .Build();
var options = ServerConfiguration.ReadOptions(configuration);
// A setting has to be written as --key=value; after a space, the value would count as the verb or
// an operand.
var verb = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "serve";
var operands = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Skip(1).ToArray();

try
{
    // Each command is awaited inside the try, so the catch below sees its failure. A verb whose
    // guard fails, such as "push" with one operand, falls through to Usage; "push" with two sends
    // an empty body.
    return verb switch
    {
        "serve" => await Serve(),
        "seed" => await Seed(),
        "health" => await HealthCommand.CheckAsync(options),
        "cashier-codes" => await CashierCodes(operands.FirstOrDefault() ?? Path.Combine(options.DataFolder, "cashier-codes")),
        "push" when operands.Length >= 2 => await PushCommand.SendAsync(options, configuration, operands[0], operands[1], operands.ElementAtOrDefault(2) ?? ""),
        "reminders" => await ReminderCommand.RunAsync(options, configuration, operands),
        "targets" => await TargetsCommand.RunAsync(options, configuration, operands, targetName),
        "posters" when operands.Length == 1 => await TargetsCommand.WritePostersAsync(options, configuration, operands[0]),
        "demo-files" when operands.Length == 1 => await WriteDemoFiles(operands[0]),
        "staff" => await StaffCommand.RunAsync(options, configuration, operands, targetName),
        _ => Usage(),
    };
}
catch (WexloServerStartException e)
{
    Console.Error.WriteLine(e.Message);
    return e.ExitCode;
}

async Task<int> Serve()
{
    await using var server = await WexloServerHost.StartAsync(options, configuration);
    Console.WriteLine($"Wexlo server listening on {server.BaseUrl} (data in {server.DataFolder})");
    var lifetime = server.Services.GetRequiredService<IHostApplicationLifetime>();
    // The endless delay ends when the host begins to stop, which cancels it. The empty
    // continuation absorbs that cancellation, so the await does not throw and the exit code is 0.
    await Task.Delay(Timeout.Infinite, lifetime.ApplicationStopping).ContinueWith(_ => { });
    return 0;
}

async Task<int> Seed()
{
    // Starting on an ephemeral port creates and seeds the database without taking the real port.
    await using var server = await WexloServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", SeedDemoData = true, QuietLogging = true }, configuration);
    Console.WriteLine($"Demo data ready in {server.DataFolder}; posters in {server.PostersFolder}");
    return 0;
}

async Task<int> CashierCodes(string folder)
{
    // Port 0 lets the system pick a free port, as in Seed, but SeedDemoData keeps its configured
    // value.
    await using var server = await WexloServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", QuietLogging = true }, configuration);
    foreach (var file in await server.WriteCashierCodesAsync(folder))
        Console.WriteLine(file);
    return 0;
}

static async Task<int> WriteDemoFiles(string folder)
{
    await PreparedDemoFiles.WriteAllAsync(folder);
    return 0;
}

static int Usage()
{
    // Written to standard error with exit code 1, so a script sees a mistyped command as a
    // failure. A new verb has to be added both here and in the switch.
    Console.Error.WriteLine("""
        usage: Wexlo.Server [serve]                       start the server (default)
               Wexlo.Server seed                          create the database with demo data
               Wexlo.Server health                        ask the running server whether it is healthy
               Wexlo.Server cashier-codes [folder]        write each cashier's redeem QR code as a PNG
               Wexlo.Server push <app-id> <title> [body]  send a push notification through the running server
               Wexlo.Server reminders run | reminders demo [email]   send the due expiry reminders now
                                                          (demo: first give the account a coupon expiring tomorrow)
               Wexlo.Server targets add <picture> '<metadata>' [--name N]
               Wexlo.Server targets list | targets remove <id>   manage the recognition targets
               Wexlo.Server posters <folder>              write every target's picture (the demo posters) to print
               Wexlo.Server demo-files <folder>           draw the demo pictures ahead, for a build to place beside the program
               Wexlo.Server staff add <partner> owner|cashier <email> [branch] [--name N]
               Wexlo.Server staff list | staff password <email> | staff remove <email>   partner console accounts
        settings: appsettings.json, environment variables (Wexlo__Urls, Wexlo__DataFolder,
                  Wexlo__PostgresConnectionString, ...) or --Wexlo:Urls=... on the command line
        """);
    return 1;
}

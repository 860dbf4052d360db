using Wexlo.Scan;

// Scanning tools that use the app's own camera, recognition and decoding code. One command per file.
var commands = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.Ordinal)
{
    ["recognize"] = RecognizeCommand.RunAsync,
    ["decode"] = DecodeCommand.RunAsync,
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
{
    Console.Error.WriteLine("usage: Wexlo.Scan <command> [arguments]");
    Console.Error.WriteLine("commands:");
    Console.Error.WriteLine("  " + RecognizeCommand.Usage);
    Console.Error.WriteLine("  " + DecodeCommand.Usage);
    return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 64;
}

return await command(args[1..]);

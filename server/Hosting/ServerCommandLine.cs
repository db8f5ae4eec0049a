/*
 * Turns the program's arguments into LocalServerOptions and a failed start's exception into one
 * printable line. Parse reads left to right and stops at the first problem, so it ends in one of
 * three ways: options, null with help set, or null with an error text. It does not check that the
 * content or database paths exist; such failures only surface when the server starts, where
 * DescribeStartFailure can word them. There, the guard on the IOException arm matters, because
 * DirectoryNotFoundException is also an IOException and must fall through to its own arm.
 */
using System.Globalization;
using System.Net.Sockets;
using Varnog.Server.Content;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Hosting;

/// <summary>The standalone server's command line, and the one-line reasons it gives when it cannot start.</summary>
public static class ServerCommandLine
{
    public const string Usage =
        "usage: [--port N (8080; 0 = any free)] [--content PATH] [--db PATH|:memory:] [--dev] [--faults] [--seed N] [--log]";

    /// <summary>The options, or the reason the arguments cannot be used. <paramref name="help"/> asks for the usage text.</summary>
    public static LocalServerOptions? Parse(string[] args, out bool help, out string? error)
    {
        help = false;
        error = null;
        // Stands only when --port is absent; a LocalServerOptions built directly has port 0
        // instead.
        int port = 8080;
        string? content = null, db = null;
        bool dev = false, faults = false, log = false;
        ulong? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // Moves the loop's own index, so the value is not read again as an option. It takes
            // the next argument as it stands, even one starting with dashes, and gives null when
            // none is left.
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (option)
            {
                case "--port":
                    var portText = Value();
                    // NumberStyles.None allows digits only, so "-1", "+80" and a missing value
                    // fail to parse, and only the upper bound needs a test: 70000 parses but is
                    // refused.
                    if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        error = $"--port needs a whole number from 0 to 65535, not {Quote(portText)}";
                        return null;
                    }
                    break;
                case "--content":
                    if ((content = Value()) is null) return Missing(option, out error);
                    break;
                case "--db":
                    if ((db = Value()) is null) return Missing(option, out error);
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number, not {Quote(seedText)}";
                        return null;
                    }
                    seed = s;
                    break;
                case "--dev": dev = true; break;
                case "--faults": faults = true; break;
                case "--log": log = true; break;
                case "--help":
                    // Later arguments stay unread and error stays null, which tells a help request
                    // from a failure.
                    help = true;
                    return null;
                default:
                    error = $"unknown option {option} (try --help)";
                    return null;
            }
        }
        return new LocalServerOptions
        {
            Port = port,
            ContentRoot = content,
            DatabasePath = db,
            DeveloperMode = dev,
            EnableFaultInjection = faults,
            RandomSeed = seed,
            LogRequests = log,
        };
    }

    /// <summary>One line saying why the server could not start, for the failures a user can fix; null for the others.</summary>
    public static string? DescribeStartFailure(Exception e, LocalServerOptions options) => e switch
    {
        IOException when e.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase) =>
            $"port {options.Port} is already in use: stop the program using it or choose another with --port",
        DirectoryNotFoundException => e.Message,
        UnauthorizedAccessException => $"the content folder cannot be read: {e.Message}",
        ContentFolderException => e.Message,
        Players.PlayerDatabaseException => e.Message,
        MachineDefinitionException => $"the content cannot be played: {e.Message}",
        _ => null,
    };

    /// <summary>
    /// Returns null so a case can set the error and leave Parse in one statement.
    /// </summary>
    static LocalServerOptions? Missing(string option, out string error)
    {
        error = $"{option} needs a value";
        return null;
    }

    /// <summary>
    /// Tells a missing value (nothing) from an empty argument, shown as a pair of quotes.
    /// </summary>
    static string Quote(string? text) => text is null ? "nothing" : "\"" + text + "\"";
}

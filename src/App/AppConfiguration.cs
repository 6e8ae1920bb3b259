/*
 * Layers the configuration sources and offers checked reads on top of them. Build tries all the
 * layers and, if that fails on the file, builds again without it and records a warning. Flatten,
 * Int and Bool then read the result. Problems are added to the caller's warnings list, so the
 * caller has to show them.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zandorik.App;

/// <summary>
/// The app's configuration: appsettings.json beside the program, then ZANDORIK_ environment variables, then
/// the command line's "--Section:Key=value" values. A broken appsettings.json is reported and skipped.
/// </summary>
internal static class AppConfiguration
{
    public const string EnvironmentPrefix = "ZANDORIK_";

    /// <summary>Builds the configuration; problems go to <paramref name="warnings"/> instead of stopping the game.</summary>
    public static IConfigurationRoot Build(string jsonPath, IReadOnlyList<string> commandLine, List<string> warnings,
        IDictionary<string, string?>? environment = null)
    {
        try
        {
            // The JSON file is read during Build, so its parse and access errors surface inside
            // this try.
            return Layers(jsonPath, commandLine, environment, withJson: true).Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{jsonPath} was ignored: {e.Message}");
            return Layers(jsonPath, commandLine, environment, withJson: false).Build();
        }
    }

    /// <summary>
    /// Later sources override earlier ones, so the order of the Add calls sets the precedence.
    /// </summary>
    private static ConfigurationBuilder Layers(string jsonPath, IReadOnlyList<string> commandLine,
        IDictionary<string, string?>? environment, bool withJson)
    {
        var builder = new ConfigurationBuilder();
        // A missing file is fine and gives no warning; only one that can't be read or parsed does.
        if (withJson) builder.AddJsonFile(jsonPath, optional: true, reloadOnChange: false);
        if (environment == null)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }
        else
        {
            // Tests hand in their own environment; names are mapped as the environment reader maps them.
            var mapped = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            foreach (var (key, value) in environment)
            {
                if (key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                {
                    // ZANDORIK_Rooms__Port becomes Rooms:Port; names without the prefix are left
                    // out.
                    mapped[key[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter)] = value;
                }
            }
            builder.AddInMemoryCollection(mapped);
        }
        builder.AddCommandLine(commandLine.ToArray());
        return builder;
    }

    /// <summary>Every value as a flat "Section:Key" dictionary, for the game's settings.</summary>
    public static Dictionary<string, string> Flatten(IConfiguration configuration)
    {
        var settings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in configuration.AsEnumerable())
        {
            // Section nodes such as "Rooms" have no value of their own and are skipped.
            if (value != null) settings[key] = value;
        }
        return settings;
    }

    /// <summary>
    /// A missing or blank value gives the fallback silently. Text that isn't a number or lies
    /// outside min to max, both inclusive, gives the fallback and a warning; it is not clamped, so
    /// 12 with a maximum of 10 yields the fallback, not 10. The fallback itself is not
    /// range-checked.
    /// </summary>
    public static int Int(IConfiguration configuration, string key, int fallback, int min, int max, List<string> warnings)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        warnings.Add($"configuration {key}='{text}' is not a whole number from {min} to {max}; using {fallback}");
        return fallback;
    }

    public static bool Bool(IConfiguration configuration, string key, bool fallback, List<string> warnings)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        // Accepts true and false in any letter case; "1" or "yes" ends in the warning and the
        // fallback.
        if (bool.TryParse(text, out var value)) return value;
        warnings.Add($"configuration {key}='{text}' is not true or false; using {fallback}");
        return fallback;
    }
}

/*
 * Turns the command-line arguments into an immutable record from which the program fills in the
 * window host's options. Parse walks the arguments once, left to right, and its local functions
 * fetch an option's value by moving the shared loop index forward. A FormatException thrown on the
 * way is caught inside the loop and becomes the error text beside a null result. Options that were
 * not given stay null or keep their default, so the caller can choose a fallback.
 */
using System.Globalization;

namespace StorybookAdventures;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
{
    public const string Usage = """
        Usage: StorybookAdventures [options]
          --scene NAME       start at this scene (default StartScreen)
          --lang CODE        play in this language (en, ru, de, fr, es, pt, it, nl, ja, sv, no, da, pl, cs, tr)
          --fullscreen       start in fullscreen (F11 switches at any time)
          --data-dir DIR     keep settings, progress and the log in DIR
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as a PNG file when quitting
          --seed N           fix the random sequence (for tests and benchmarks)
          --content DIR      read the game's content from DIR (default: the repository's content folder)
          --help             show this text
        """;

    public string Scene { get; init; } = GameIdentity.FirstScene;

    public string? Language { get; init; }

    public bool Fullscreen { get; init; }

    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int? Seed { get; init; }

    public bool Help { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Draw as fast as possible, without vertical sync (frame-time measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as an option: for
            // "--frames 5" at index 0 it returns index 1 and the loop goes on at 2. A following
            // argument that starts with two dashes counts as a missing value.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }

                return args[++i];
            }

            int Number(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                {
                    throw new FormatException($"{a} needs a whole number of at least {min}, not '{text}'");
                }

                return n;
            }

            try
            {
                // Each option copies the record with one property changed, so a repeated option
                // keeps its last value. Help does not end the loop: a mistake after it still gives
                // an error.
                o = a switch
                {
                    "--scene" => o with { Scene = Value() },
                    "--lang" => o with { Language = LanguageCode(Value()) },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--data-dir" => o with { DataDir = Path.GetFullPath(Value()) },
                    "--frames" => o with { Frames = Number(1) },
                    "--screenshot" => o with { Screenshot = Path.GetFullPath(Value()) },
                    "--seed" => o with { Seed = Number(int.MinValue) },
                    "--uncapped" => o with { Uncapped = true },
                    "--content" => o with { ContentDir = Path.GetFullPath(Value()) },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option '{a}'"),
                };
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        return o;
    }

    private static string LanguageCode(string code)
    {
        // Checks only the form, two or three ASCII letters, and not whether texts exist for the
        // language. The result is upper case, so "de" becomes "DE".
        if (code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetter))
        {
            throw new FormatException($"--lang needs a language code such as en or ja, not '{code}'");
        }

        return code.ToUpperInvariant();
    }
}

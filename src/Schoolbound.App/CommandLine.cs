/*
 * Declares the game's options once as static fields, which CreateCommand registers and Read uses
 * as keys into the parse result. Read expects the result of parsing with that command. It looks
 * for an option swallowed as a value, then for the parser's own errors, then checks each value
 * with the TryParse helpers, and stops at the first problem. Only when no error is left does it
 * build the AppOptions, so a caller gets either options or a message.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Schoolbound.Ads;

namespace Schoolbound.App;

/// <summary>The game's command line, turned into <see cref="AppOptions"/> or one line saying what is wrong.</summary>
public static class CommandLine
{
    private static readonly Option<string> SceneOption = new("--scene") { Description = "Start scene name", DefaultValueFactory = _ => AppOptions.DefaultScene };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window" };
    // Numbers are read as text and parsed here with the invariant culture, so "0.02" means the same on every
    // machine and a bad value gets a sentence rather than the parser's type names.
    private static readonly Option<string?> FramesOption = new("--frames") { Description = "Run this many frames, then exit" };
    /// <summary>
    /// Left out, this and the other nullable text options read as null, which Read takes as "not
    /// given" and so skips their checks.
    /// </summary>
    private static readonly Option<string?> FixedDtOption = new("--fixed-dt") { Description = "Fixed frame time in seconds" };
    private static readonly Option<string?> SeedOption = new("--seed") { Description = "Seed of the game's random numbers (a whole number), to repeat a run" };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Write the last frame to this PNG file at exit" };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Folder for preferences and the log file" };
    private static readonly Option<string?> SizeOption = new("--size") { Description = "Window size, WIDTHxHEIGHT" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Open full screen" };
    private static readonly Option<string?> AdsOption = new("--ads") { Description = "Advert networks that have adverts this run: both, first, second or none" };

    /// <summary>
    /// An option declared above also has to be added here, or the parser will not recognise it on
    /// the command line.
    /// </summary>
    public static RootCommand CreateCommand()
    {
        var command = new RootCommand("Schoolbound");
        command.Options.Add(SceneOption);
        command.Options.Add(HeadlessOption);
        command.Options.Add(FramesOption);
        command.Options.Add(FixedDtOption);
        command.Options.Add(SeedOption);
        command.Options.Add(ScreenshotOption);
        command.Options.Add(DataDirOption);
        command.Options.Add(SizeOption);
        command.Options.Add(FullscreenOption);
        command.Options.Add(AdsOption);
        return command;
    }

    /// <summary>The options, or null with <paramref name="error"/> set to a one-line reason.</summary>
    public static AppOptions? Read(ParseResult result, out string? error)
    {
        // Runs before the parser's errors are looked at, since those may only show the
        // after-effect. In "--scene --fixed-dt 0.02" the scene becomes "--fixed-dt" and 0.02 is a
        // stray word; this message names the real cause.
        error = OptionTakenAsValue(result);
        if (error is null && result.Errors.Count > 0) error = result.Errors[0].Message;
        if (error is not null) return null;
        string? framesText = result.GetValue(FramesOption);
        string? fixedDtText = result.GetValue(FixedDtOption);
        string? seedText = result.GetValue(SeedOption);
        int? frames = null;
        float? fixedDt = null;
        string? screenshot = result.GetValue(ScreenshotOption);
        bool headless = result.GetValue(HeadlessOption);
        string scene = result.GetValue(SceneOption) ?? AppOptions.DefaultScene;
        (int width, int height) = (1280, 720);
        AdAvailability? ads = null;

        // One else-if chain, so the first failing check sets the message and the rest are skipped.
        // Each helper runs only when its option was given: without --size, width and height keep
        // 1280 and 720, and without --ads, ads stays null.
        if (framesText is not null && !TryParseFrames(framesText, out frames)) error = $"--frames must be a whole number of 1 or more, not \"{framesText}\".";
        else if (fixedDtText is not null && !TryParseFrameTime(fixedDtText, out fixedDt)) error = $"--fixed-dt must be a number of seconds more than 0 and at most 1 (for example 0.02), not \"{fixedDtText}\".";
        else if (seedText is not null && !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) error = $"--seed must be a whole number, not \"{seedText}\".";
        else if (string.IsNullOrWhiteSpace(scene)) error = "--scene needs a scene name.";
        else if (screenshot is not null && headless) error = "--screenshot needs a window; it cannot be used with --headless.";
        else if (screenshot is not null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot must name a .png file, not \"{screenshot}\".";
        else if (result.GetValue(SizeOption) is { } size && !TryParseSize(size, out width, out height)) error = $"--size must be WIDTHxHEIGHT (for example 1280x720), not \"{size}\".";
        else if (result.GetValue(AdsOption) is { } adsText && !TryParseAds(adsText, out ads)) error = $"--ads must be both, first, second or none, not \"{adsText}\".";
        if (error is not null) return null;

        // Parsing the seed again cannot throw, because the check above accepted the same text with
        // the same style and culture; keep the two calls alike. Both paths are made full against
        // the current folder now, so a later change of folder does not move them. UseSavedWindow
        // is true only when neither --size nor --fullscreen was given, and Width and Height then
        // still hold the defaults.
        return new AppOptions
        {
            Scene = scene,
            Headless = headless,
            Frames = frames,
            FixedDeltaTime = fixedDt,
            Seed = seedText is null ? null : int.Parse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            DataDirectory = result.GetValue(DataDirOption) is { } dir ? Path.GetFullPath(dir) : null,
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(FullscreenOption),
            UseSavedWindow = result.GetValue(SizeOption) is null && !result.GetValue(FullscreenOption),
            Ads = ads,
        };
    }

    /// <summary>
    /// The first option whose value is another option ("--scene --headless"): the parser takes the second as the
    /// value, so the run would quietly lose it, and whatever follows it reads as stray words. A single dash stays a
    /// value ("--seed -7").
    /// </summary>
    private static string? OptionTakenAsValue(ParseResult result) =>
        result.CommandResult.Children.OfType<OptionResult>()
            .Where(o => o.Option.Arity.MinimumNumberOfValues > 0 && o.Tokens is [{ Value: var value }] && value.StartsWith("--", StringComparison.Ordinal))
            .Select(o => $"{o.Option.Name} needs a value, not the option \"{o.Tokens[0].Value}\".")
            .FirstOrDefault();

    private static bool TryParseFrames(string text, out int? frames)
    {
        // NumberStyles.None takes digits only, so "-5", "+5", " 5" and "1,000" fail, as does a
        // number too large for an int. "0" parses but is stopped by the lower bound.
        bool ok = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1;
        frames = ok ? value : null;
        return ok;
    }

    private static bool TryParseFrameTime(string text, out float? seconds)
    {
        // No sign, spaces or thousands separators: "0.02" and "2e-2" pass, "0,02" does not. The
        // range test also refuses what parses but is unusable: NaN fails both comparisons,
        // infinity is above 1, and a value so small that it rounds to 0 is not above 0.
        bool ok = float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float value)
            && value > 0f && value <= 1f;
        seconds = ok ? value : null;
        return ok;
    }

    private static bool TryParseAds(string text, out AdAvailability? ads)
    {
        // Lower-casing first makes "Both" and "BOTH" work too. An unknown word becomes null, which
        // the return line turns into a failure.
        ads = text.ToLowerInvariant() switch
        {
            "both" => AdAvailability.Both,
            "first" => AdAvailability.First,
            "second" => AdAvailability.Second,
            "none" => AdAvailability.None,
            _ => null,
        };
        return ads is not null;
    }

    /// <summary>
    /// Use the sizes only when this returns true. On failure they may hold zeros or the numbers
    /// read so far: "1280x50" returns false with 1280 and 50, because 50 is below the smallest
    /// height.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the && chain below may stop before either TryParse has assigned its
        // out parameter.
        width = height = 0;
        // "1280x720" and "1280X720" give two parts; "1280" gives one and "1x2x3" three, so both
        // are refused. "x720" has two parts, but the empty first one does not parse.
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 120 and <= 16384;
    }
}

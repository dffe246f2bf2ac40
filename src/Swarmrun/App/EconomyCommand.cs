/*
 * Builds the economy command from one option table, which both registers the options and binds
 * their parsed values into an EconomyOptions record. When the command is invoked, Run checks the
 * time limit, has EconomyRun play the levels, and writes the returned rows as JSON or as a table.
 * Those rows go to standard output and the closing summary to standard error, so piped JSON stays
 * parseable.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun economy</c>: plays levels 1..N in one game with the winning bot, as a player would
/// (a lost level is tried again, up to <see cref="EconomyRun.MaxTries"/> times), buying the cheapest
/// useful upgrade whenever the coins reach it, and prints per level the coins earned, the total left,
/// what was bought and how it went. <c>--maxed</c> plays with every upgrade at its top instead.
/// </summary>
public static class EconomyCommand
{
    /// <summary>The most levels one run plays.</summary>
    public const int MaxLevels = 1000;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    /// <summary>
    /// --seconds is nullable and has no default factory: left out, it binds as null and the row
    /// keeps the record's 240.
    /// </summary>
    private static CommandOptions<EconomyOptions> Options() => new()
    {
        { new Option<int>("--levels") { HelpName = "N", Description = "Play levels 1..N", CustomParser = NumberArguments.IntIn(1, MaxLevels), DefaultValueFactory = _ => new EconomyOptions().Levels }, (o, v) => o with { Levels = v } },
        { new Option<bool>("--json") { Description = "Print {\"levels\": [{level, coins, total, bought, outcome, stars}]} and nothing else" }, (o, v) => o with { Json = v } },
        { new Option<bool>("--maxed") { Description = "Every upgrade at its top level from the start; nothing is bought" }, (o, v) => o with { Maxed = v } },
        { new Option<double?>("--seconds") { HelpName = "S", Description = $"Simulated seconds one try of a level may take (default {new EconomyOptions().Seconds})", CustomParser = NumberArguments.Double }, (o, v) => o with { Seconds = v ?? o.Seconds } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command("economy", "Play the levels in one game with the winning bot buying upgrades, and show what the coins bought");
        options.AddTo(command);
        command.SetAction(parse => Run(options.Bind(parse), parse, output));
        return command;
    }

    private static int Run(EconomyOptions options, ParseResult parse, CommandOutput output)
    {
        // NaN fails both range comparisons, so only the finite test catches it; 1 and 3600
        // themselves pass. Refusing here means no level has been played yet.
        if (!double.IsFinite(options.Seconds) || options.Seconds is < 1 or > 3600) return output.Refuse(parse, "--seconds takes 1..3600 simulated seconds per try");
        var rows = EconomyRun.Play(options, output.Error);
        // Null means the content did not load; Play has already written the problems to standard
        // error.
        if (rows is null) return CommandLine.Failed;
        if (options.Json)
        {
            // Picks the fields JSON shows; the level's name, the tries and the wall figures stay
            // out.
            var levels = rows.Select(r => new { level = r.Level, coins = r.Coins, total = r.Total, bought = r.Bought, outcome = r.Outcome, stars = r.Stars });
            output.Out.WriteLine(JsonSerializer.Serialize(new { levels }, Json));
        }
        else WriteTable(rows, output.Out);
        output.Out.Flush();
        var won = rows.Count(r => r.Outcome == LevelResult.Finished);
        var purchases = rows.Sum(r => r.Bought.Count);
        output.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"swarmrun economy: {won} of {rows.Count} won, {purchases} purchase(s), {rows.Sum(r => r.Coins)} coins earned{(options.Maxed ? ", every upgrade at its top" : "")}"));
        // A lost bonus level lets play go on but still counts here: 29 won of 30 rows gives
        // Failed. A run cut short fails too, since its last row is not a win.
        return won == rows.Count ? CommandLine.Ok : CommandLine.Failed;
    }

    internal static void WriteTable(IReadOnlyList<EconomyRow> rows, TextWriter stdout)
    {
        // The header's column widths must match those of the rows below. Padding never truncates,
        // so a longer value shifts the rest of its line.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"outcome",-8}  {"tries",5}  {"stars",5}  {"coins",5}  {"total",6}  {"wall shots",10}  {"at walls s",10}  bought");
        stdout.WriteLine(sb.ToString());
        foreach (var r in rows)
        {
            // The builder is reused, so without clearing it each line would repeat the earlier
            // ones.
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Outcome,-8}  {r.Tries,5}  {r.Stars,5}  {r.Coins,5}  {r.Total,6}  {r.WallShots,10}  {r.WallSeconds,10:0.0}  {(r.Bought.Count == 0 ? "-" : string.Join(", ", r.Bought))}");
            stdout.WriteLine(sb.ToString());
        }
    }
}

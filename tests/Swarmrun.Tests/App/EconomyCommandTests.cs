/*
 * Runs the economy command through CommandLine.Run, with string writers in place of the console,
 * and judges it by exit code, JSON and error text. The first test rebuilds the final balance from
 * the rows themselves, pricing each purchase with Upgrades, so it holds whatever coins the levels
 * pay. The second passes one unusable option at a time and expects the refusal to name it.
 */
using System.Text.Json;

namespace Swarmrun.Tests.App;

/// <summary><c>swarmrun economy</c> run in this process: its JSON rows, and what it refuses.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class EconomyCommandTests
{
    [Fact]
    public void The_json_has_one_row_a_level_and_nothing_else_and_the_coins_buy_the_cheapest_upgrade()
    {
        var stdout = new StringWriter();
        var code = CommandLine.Run(["economy", "--levels", "2", "--json"], stdout, new StringWriter());

        Assert.Equal(CommandLine.Ok, code);
        using var doc = JsonDocument.Parse(stdout.ToString());
        var rows = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(["levels"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(rows, r => Assert.Equal(["level", "coins", "total", "bought", "outcome", "stars"], r.EnumerateObject().Select(p => p.Name)));
        Assert.All(rows, r => Assert.Equal("finished", r.GetProperty("outcome").GetString()));
        // What was bought is what the coins reached, cheapest first, and the total is what is left.
        var earned = rows.Sum(r => r.GetProperty("coins").GetInt32());
        var bought = rows.SelectMany(r => r.GetProperty("bought").EnumerateArray().Select(b => b.GetString()!)).ToList();
        // An entry is an upgrade's key, a space and a level number. PriceAt takes the number less
        // one, so an entry ending in 3 costs PriceAt(2), and a first purchase costs PriceAt(0).
        var spent = bought.Sum(b => Upgrades.Find(b.Split(' ')[0])!.PriceAt(int.Parse(b.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) - 1));
        Assert.Equal(earned - spent, rows[^1].GetProperty("total").GetInt64());
        // Fails only when nothing was bought although the balance would have paid for the cheapest
        // first purchase.
        Assert.True(rows[^1].GetProperty("total").GetInt64() < Upgrades.All.Min(u => u.PriceAt(0)) || bought.Count > 0);
    }

    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "many")]
    [InlineData("--seconds", "0")]
    public void Arguments_that_cannot_work_are_refused(string option, string value)
    {
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(["economy", option, value], new StringWriter(), stderr));
        Assert.Contains(option, stderr.ToString(), StringComparison.Ordinal);
    }
}

using System.Globalization;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Persistence;

/// <summary>
/// What the player has made of their coins and levels besides the counter and the total: the level of
/// every upgrade and the coins paid for it, the looks they own (with what each cost) and wear, and the
/// best stars of every level. Kept in the game's key-value store beside "level" and "Coin":
/// <c>upgrade.&lt;id&gt;</c> (level), <c>paid.upgrade.&lt;id&gt;</c> (coins), <c>look.&lt;slot&gt;.&lt;id&gt;</c>
/// (coins paid; the look is owned), <c>wear.&lt;slot&gt;</c> (the worn look's word) and
/// <c>stars.&lt;n&gt;</c> (one digit 0..3 per level, <see cref="StarsPerKey"/> levels a key).
/// </summary>
/// <remarks>
/// <see cref="Load"/> is careful: a value that cannot be right (an upgrade or look this game does not
/// know, a level above the top, a negative price paid, a worn look that is not owned) is reported in
/// one warning of its own and read as the nearest sound value; every other value is kept as it is, and
/// nothing is written back until the player changes that value. The writes themselves are the game
/// session's (a purchase goes down together with the coins in one write of the store); this class says
/// which entries to write and takes the new values into memory once they are written.
/// </remarks>
public sealed class PlayerProgress(IPrefsStore prefs)
{
    public const string UpgradePrefix = "upgrade.";
    public const string PaidPrefix = "paid.upgrade.";
    public const string LookPrefix = "look.";
    public const string WearPrefix = "wear.";
    public const string StarsPrefix = "stars.";

    /// <summary>Levels whose stars one key holds (its text is one digit a level).</summary>
    public const int StarsPerKey = 1000;

    /// <summary>Stars a level can earn.</summary>
    public const int MaxStars = 3;

    private readonly IPrefsStore _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
    private readonly int[] _levels = new int[Upgrades.All.Count];
    private readonly int[] _paid = new int[Upgrades.All.Count];
    private readonly Dictionary<Look, int> _owned = [];
    private readonly Look[] _worn = [.. Enum.GetValues<LookSlot>().Select(Looks.Default)];
    private readonly Dictionary<int, char[]> _stars = [];

    /// <summary>Raised after any of the values changed in memory (a load, a purchase, a look worn, stars kept).</summary>
    public event Action? Changed;

    /// <summary>Warnings the last <see cref="Load"/> gave, one a damaged value (for tests and the log).</summary>
    public int LoadWarnings { get; private set; }

    /// <summary>The level of <paramref name="kind"/> (0: not bought).</summary>
    public int LevelOf(UpgradeKind kind) => _levels[(int)kind];

    /// <summary>Coins paid for <paramref name="kind"/> so far.</summary>
    public int PaidFor(UpgradeKind kind) => _paid[(int)kind];

    /// <summary>Whether the player has <paramref name="look"/> (a default look always).</summary>
    public bool Owns(Look look) => look.IsDefault || _owned.ContainsKey(look);

    /// <summary>The look worn in <paramref name="slot"/>.</summary>
    public Look Worn(LookSlot slot) => _worn[(int)slot];

    /// <summary>Best stars of the level with counter <paramref name="counter"/> (0 for the first level); 0 when never won.</summary>
    public int StarsOf(int counter)
    {
        if (counter < 0 || !_stars.TryGetValue(counter / StarsPerKey, out var digits)) return 0;
        var i = counter % StarsPerKey;
        return i < digits.Length ? digits[i] - '0' : 0;
    }

    /// <summary>Every key this class writes for <paramref name="upgrade"/>: its level and what it cost.</summary>
    public static string UpgradeKey(Upgrade upgrade) => UpgradePrefix + upgrade.Id;

    public static string PaidKey(Upgrade upgrade) => PaidPrefix + upgrade.Id;

    public static string LookKey(Look look) => LookPrefix + Looks.SlotWord(look.Slot) + "." + look.Id;

    public static string WearKey(LookSlot slot) => WearPrefix + Looks.SlotWord(slot);

    public static string StarsKey(int counter) => StarsPrefix + (counter / StarsPerKey).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Declares the int keys of every upgrade and look to the store, so that they are never refused for
    /// room and a value of another kind is known to be damaged. Any int is accepted: its meaning is checked
    /// by <see cref="Load"/>, which can say what was wrong with it.
    /// </summary>
    public static PrefsRules Declare(PrefsRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        foreach (var u in Upgrades.All)
        {
            rules.Int(UpgradeKey(u), int.MinValue, int.MaxValue);
            rules.Int(PaidKey(u), int.MinValue, int.MaxValue);
        }
        foreach (var look in Looks.All)
        {
            if (!look.IsDefault) rules.Int(LookKey(look), int.MinValue, int.MaxValue);
        }
        return rules;
    }

    /// <summary>The entries of a purchase of <paramref name="upgrade"/> up to <paramref name="level"/>, having paid <paramref name="paid"/> for it in all.</summary>
    public static KeyValuePair<string, PrefsValue>[] UpgradeEntries(Upgrade upgrade, int level, int paid) =>
        [new(UpgradeKey(upgrade), PrefsValue.Of(level)), new(PaidKey(upgrade), PrefsValue.Of(paid))];

    /// <summary>The entries of a look bought for <paramref name="paid"/> and worn at once.</summary>
    public static KeyValuePair<string, PrefsValue>[] LookEntries(Look look, int paid) =>
        [new(LookKey(look), PrefsValue.Of(paid)), new(WearKey(look.Slot), PrefsValue.Of(look.Id))];

    /// <summary>
    /// The entry that keeps <paramref name="stars"/> for level <paramref name="counter"/>, or null when the
    /// level already has as many (stars kept are the best a level ever earned).
    /// </summary>
    public KeyValuePair<string, PrefsValue>? StarsEntry(int counter, int stars)
    {
        stars = Math.Clamp(stars, 0, MaxStars);
        if (counter < 0 || stars <= StarsOf(counter)) return null;
        var chunk = counter / StarsPerKey;
        var i = counter % StarsPerKey;
        _stars.TryGetValue(chunk, out var digits);
        var text = new char[Math.Max(digits?.Length ?? 0, i + 1)];
        Array.Fill(text, '0');
        digits?.CopyTo(text, 0);
        text[i] = (char)('0' + stars);
        return new(StarsKey(counter), PrefsValue.Of(new string(text)));
    }

    /// <summary>Takes a purchase that was written into memory.</summary>
    public void SetUpgrade(UpgradeKind kind, int level, int paid)
    {
        _levels[(int)kind] = Math.Clamp(level, 0, Upgrades.Of(kind).MaxLevel);
        _paid[(int)kind] = Math.Max(0, paid);
        Changed?.Invoke();
    }

    /// <summary>Takes a bought look into memory (owned, for <paramref name="paid"/>).</summary>
    public void SetOwned(Look look, int paid)
    {
        if (!look.IsDefault) _owned[look] = Math.Max(0, paid);
        Changed?.Invoke();
    }

    /// <summary>Wears an owned look (in memory); false for one not owned.</summary>
    public bool SetWorn(Look look)
    {
        if (!Owns(look)) return false;
        _worn[(int)look.Slot] = look;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes the stars of a level that were written into memory (never fewer than before).</summary>
    public void SetStars(int counter, int stars)
    {
        if (StarsEntry(counter, stars) is not { } entry) return;
        _stars[counter / StarsPerKey] = entry.Value.Text!.ToCharArray();
        Changed?.Invoke();
    }

    /// <summary>Reads every value from the store afresh, with one warning for each value that cannot be right.</summary>
    public void Load()
    {
        Array.Clear(_levels);
        Array.Clear(_paid);
        _owned.Clear();
        _stars.Clear();
        for (var s = 0; s < _worn.Length; s++) _worn[s] = Looks.Default((LookSlot)s);
        LoadWarnings = 0;
        var worn = new List<(LookSlot Slot, string Key)>();
        foreach (var (key, _) in _prefs.Snapshot())
        {
            if (key.StartsWith(PaidPrefix, StringComparison.Ordinal)) LoadPaid(key);
            else if (key.StartsWith(UpgradePrefix, StringComparison.Ordinal)) LoadLevel(key);
            else if (key.StartsWith(LookPrefix, StringComparison.Ordinal)) LoadLook(key);
            else if (key.StartsWith(StarsPrefix, StringComparison.Ordinal)) LoadStars(key);
            else if (key.StartsWith(WearPrefix, StringComparison.Ordinal))
            {
                if (Looks.SlotNamed(key[WearPrefix.Length..]) is { } slot) worn.Add((slot, key));
                else Warn($"\"{Clip(key)}\" names no look slot of this game; it is left out");
            }
        }
        // Worn looks last: what they name must be owned.
        foreach (var (slot, key) in worn) LoadWorn(slot, key);
        Changed?.Invoke();
    }

    private void LoadLevel(string key)
    {
        var id = key[UpgradePrefix.Length..];
        if (Upgrades.Find(id) is not { } upgrade)
        {
            Warn($"the upgrade \"{Clip(id)}\" is not one this game sells; it is left out");
            return;
        }
        if (ReadInt(key) is not { } level) return;
        if (level > upgrade.MaxLevel)
        {
            Warn(Invariant($"{upgrade.Id} is at level {level}, above its top level {upgrade.MaxLevel}; it counts as {upgrade.MaxLevel}"));
            level = upgrade.MaxLevel;
        }
        else if (level < 0)
        {
            Warn(Invariant($"{upgrade.Id} is at level {level}, below 0; it counts as not bought"));
            level = 0;
        }
        _levels[(int)upgrade.Kind] = level;
    }

    private void LoadPaid(string key)
    {
        var id = key[PaidPrefix.Length..];
        if (Upgrades.Find(id) is not { } upgrade)
        {
            // The same unknown upgrade's level, if any, has its own warning.
            if (!_prefs.HasKey(UpgradePrefix + id)) Warn($"coins paid for the upgrade \"{Clip(id)}\", which is not one this game sells; they are left out");
            return;
        }
        if (ReadInt(key) is not { } paid) return;
        if (paid < 0)
        {
            Warn(Invariant($"the price paid for {upgrade.Id} is {paid}, below 0; it counts as 0"));
            paid = 0;
        }
        _paid[(int)upgrade.Kind] = paid;
    }

    private void LoadLook(string key)
    {
        var rest = key[LookPrefix.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var look = dot < 0 || Looks.SlotNamed(rest[..dot]) is not { } slot ? null : Looks.Find(slot, rest[(dot + 1)..]);
        if (look is null)
        {
            Warn($"the look \"{Clip(rest)}\" is not one this game has; it is left out");
            return;
        }
        if (ReadInt(key) is not { } paid) return;
        if (paid < 0)
        {
            Warn(Invariant($"the price paid for the look {rest} is {paid}, below 0; it counts as 0 and the look is kept"));
            paid = 0;
        }
        if (!look.IsDefault) _owned[look] = paid;
    }

    private void LoadWorn(LookSlot slot, string key)
    {
        var id = _prefs.GetString(key, "\0");
        if (id == "\0")
        {
            Warn($"\"{key}\" is not the word of a look; the default is worn");
            return;
        }
        if (Looks.Find(slot, id) is not { } look)
        {
            Warn($"the worn {Looks.SlotWord(slot)} \"{Clip(id)}\" is not a look this game has; the default is worn");
            return;
        }
        if (!Owns(look))
        {
            Warn($"the worn {Looks.SlotWord(slot)} \"{id}\" was never bought; the default is worn");
            return;
        }
        _worn[(int)slot] = look;
    }

    private void LoadStars(string key)
    {
        var suffix = key[StarsPrefix.Length..];
        if (!int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out var chunk) || chunk > int.MaxValue / StarsPerKey)
        {
            Warn($"\"{Clip(key)}\" is not a key of stars this game keeps; it is left out");
            return;
        }
        var text = _prefs.GetString(key, "\0");
        if (text == "\0")
        {
            Warn($"\"{Clip(key)}\" is not a row of stars; its levels count as without stars");
            return;
        }
        var digits = text.Length > StarsPerKey ? text[..StarsPerKey].ToCharArray() : text.ToCharArray();
        var bad = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            if (digits[i] is >= '0' and <= (char)('0' + MaxStars)) continue;
            digits[i] = '0';
            bad++;
        }
        if (bad > 0 || text.Length > StarsPerKey)
            Warn(Invariant($"\"{key}\" holds {bad} mark(s) that are not 0 to {MaxStars} stars{(text.Length > StarsPerKey ? $" and more than {StarsPerKey} levels" : "")}; those count as without stars"));
        _stars[chunk] = digits;
    }

    /// <summary>The int under a known key, or null (with its warning) when the value there is of another kind.</summary>
    private int? ReadInt(string key)
    {
        var a = _prefs.GetInt(key, int.MinValue);
        if (a != int.MinValue || _prefs.GetInt(key, int.MaxValue) == int.MinValue) return a;
        Warn($"\"{Clip(key)}\" is not a whole number; it is left out");
        return null;
    }

    private void Warn(string what)
    {
        LoadWarnings++;
        Log.Warning($"The progress file: {what}; everything else is kept");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string Clip(string s) => s.Length <= 64 ? s : s[..61] + "...";
}

using System.Globalization;
using System.Text;
using Swarmrun.Kit;

namespace Swarmrun.Levels;

/// <summary>
/// Makes levels after the hand-made ones from the level number alone: the same number (and variant)
/// gives the same file, byte for byte, on any machine. A level is a row of sections built from the
/// piece vocabulary's words (<c>content/levels/pieces.json</c>) the way the hand-made levels use them:
/// a cluster of balls, then something that multiplies, takes or tests them (gates, holes, suction,
/// fans, magnets, bumpers, pads, corners, walls), and so on to the end section.
/// </summary>
/// <remarks>
/// The difficulty follows the hand-made set's sawtooth: levels come in blocks of five that grow
/// longer and busier, the fifth of each block is a peak (more sections, a wall to finish, a higher
/// target), and the third of every second block (numbers ending in 3) is a bonus level with a big
/// instrument and plenty of balls. Over the numbers the pieces widen in steps of
/// <see cref="TierLength"/> levels (<see cref="Tier"/>). Every level is still only offered once the
/// winning bot has won it; the generator keeps to placements the content checks accept.
/// </remarks>
public static class LevelGenerator
{
    /// <summary>Levels of one block of the sawtooth; the last of a block is its peak.</summary>
    public const int BlockLength = 5;

    /// <summary>Levels between two widenings of the pieces in play.</summary>
    public const int TierLength = 25;

    /// <summary>The highest tier: from it on only the sawtooth moves.</summary>
    public const int MaxTier = 3;

    /// <summary>Changes whenever the same number would give another file.</summary>
    public const int Version = 1;

    private static readonly string[] BallMix = ["\"red\", \"blue\", \"yellow\"", "\"blue\", \"yellow\", \"red\"", "\"yellow\", \"red\", \"blue\""];
    private static readonly string[] Adjectives =
        ["Swift", "Crooked", "Lucky", "Narrow", "Wild", "Rolling", "Hidden", "Bright", "Stormy", "Twisting", "Long", "Quiet", "Busy", "Sunny", "Tricky", "Steady"];
    private static readonly string[] Roads = ["Run", "Road", "Stretch", "Lane", "Trail", "Dash", "Sprint", "Track"];
    private static readonly string[] BonusNouns = ["Bath", "Storm", "Rush", "Shower", "Harvest", "Parade"];

    /// <summary>The fifth level of a block is harder: longer, with a wall to finish.</summary>
    public static bool IsPeak(int number) => number % BlockLength == 0;

    /// <summary>Levels whose number ends in 3 are bonus levels.</summary>
    public static bool IsBonus(int number) => number % 10 == 3;

    /// <summary>How wide the choice of pieces is at <paramref name="number"/>: 0 for 1..25, up to <see cref="MaxTier"/>.</summary>
    public static int Tier(int number) => Math.Clamp((Math.Max(1, number) - 1) / TierLength, 0, MaxTier);

    /// <summary>The seed of a number's <paramref name="variant"/>-th level: the number, then the next seeds of its sequence.</summary>
    public static ulong Seed(int number, int variant) =>
        SeededRandom.Mix(((ulong)(uint)number << 24) ^ (uint)variant ^ ((ulong)Version << 56));

    /// <summary>The level of <paramref name="number"/> (from 1) made from its <paramref name="variant"/>-th seed.</summary>
    public static GeneratedLevel Generate(int number, int variant = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        var course = new Course(new SeededRandom(Seed(number, variant)), number);
        if (IsBonus(number)) course.BuildBonus();
        else course.Build();
        return new GeneratedLevel(number, variant, course.Name, IsBonus(number), IsPeak(number), course.Write());
    }

    /// <summary>One level being laid: its pieces in order and what the checks will count.</summary>
    private sealed class Course
    {
        private readonly SeededRandom _rng;
        private readonly int _number;
        private readonly int _tier;
        private readonly bool _peak;
        private readonly List<string> _pieces = [];
        private readonly Dictionary<string, int> _used = new(StringComparer.Ordinal);
        private int _heading;
        private int _placed;
        private long _most;
        private int _gateRows;
        private int _target;
        private string? _instrument;

        public Course(SeededRandom rng, int number)
        {
            _rng = rng;
            _number = number;
            _tier = Tier(number);
            _peak = IsPeak(number);
        }

        public string Name { get; private set; } = "";

        /// <summary>A regular level: a cluster to start, then features and clusters, then the end.</summary>
        public void Build()
        {
            var position = (_number - 1) % BlockLength;
            var features = 2 + position / 2 + (_tier + 1) / 2 + (_peak ? 1 : 0);
            Straight(_rng.Next(10, 13));
            if (_peak) Piece("{ \"arch\": true }");
            Cluster(3, 0f, _rng.Next(8, 11));
            for (var i = 0; i < features; i++)
            {
                Feature(last: i == features - 1);
                // A feature is mostly followed by balls to work with; further on, now and then a second feature.
                if (i < features - 1 && !(_tier >= 2 && _rng.Chance(0.25))) Cluster(_rng.Next(2, 4), Side(1.2f), _rng.Next(8, 11));
            }
            if (_peak) Wall(finale: true);
            Straight(_rng.Next(10, 13));
            Piece("{ \"end\": true }");
            var target = RoundTo5(_placed * 0.45 + 8 * _gateRows + (_peak ? 10 : 0));
            _target = (int)Math.Clamp(Math.Min(target, _most), 10, 60);
            Name = $"{_rng.Pick(Adjectives)} {Noun()}";
        }

        /// <summary>A bonus level: a big instrument, many balls and gates, nothing that takes them.</summary>
        public void BuildBonus()
        {
            var limit = _rng.Chance(0.5) ? 50 : 60;
            _instrument = string.Create(CultureInfo.InvariantCulture, $"{{\"Radius\": 3.5, \"Force\": 200, \"Limit\": {limit}}}");
            Straight(10);
            Cluster(4, 0f, 8);
            var rows = 3 + _tier / 2;
            for (var i = 0; i < rows; i++)
            {
                if (i % 2 == 0) GateRow(8);
                else if (_tier >= 1 && _rng.Chance(0.3)) Corner();
                Cluster(4, Side(1.2f), i == rows - 1 ? 12 : 8);
            }
            Piece("{ \"end\": true }");
            _target = (int)Math.Clamp(Math.Min(RoundTo5(_placed * 0.6), _most), 40, 80);
            Name = $"Bonus: {_rng.Pick(Adjectives)} {_rng.Pick(BonusNouns)}";
        }

        public string Write()
        {
            var sb = new StringBuilder();
            sb.Append("{\n");
            sb.Append("  \"name\": ").Append(Quote(Name)).Append(",\n");
            sb.Append(CultureInfo.InvariantCulture, $"  \"target\": {_target},\n");
            if (_instrument is not null)
            {
                sb.Append("  \"bonus\": true,\n");
                sb.Append("  \"instrument\": ").Append(_instrument).Append(",\n");
            }
            sb.Append("  \"pieces\": [\n");
            for (var i = 0; i < _pieces.Count; i++)
                sb.Append("    ").Append(_pieces[i]).Append(i < _pieces.Count - 1 ? ",\n" : "\n");
            sb.Append("  ]\n}\n");
            return sb.ToString();
        }

        private void Feature(bool last)
        {
            // What can come, by tier: the first levels after the hand-made ones already know every piece,
            // but the busier ones come in later.
            var choices = new List<(Action Lay, int Weight)>
            {
                (() => GateRow(_rng.Next(9, 11)), _gateRows < 3 + (_peak ? 1 : 0) ? 5 : 0),
                (() => Hole(), 4),
                (() => Fan(), 3),
                (() => Suction(), 3),
                (() => Magnet(), 2),
                (() => Bumpers(), 2),
                (() => Pad(), 2),
                (() => Aim(), 2),
                (() => Corner(), 3),
                (() => Wall(finale: false), last ? 0 : 3),
                (() => HeightWall(), last ? 0 : 2),
            };
            if (_tier >= 1) choices.Add((() => HoleSlalom(), 3));
            var total = choices.Sum(c => c.Weight);
            var roll = _rng.Next(0, total);
            foreach (var (lay, weight) in choices)
            {
                if (roll < weight)
                {
                    lay();
                    return;
                }
                roll -= weight;
            }
        }

        private void Cluster(int rows, float x, int after)
        {
            Piece($"{{ \"balls\": [{_rng.Pick(BallMix)}], \"rows\": {rows}, \"columns\": 5{X(x)} }}");
            _placed += rows * 5;
            _most += rows * 5;
            Straight(after);
        }

        private void GateRow(int after)
        {
            if (_rng.Chance(0.55))
            {
                var (a, b) = _rng.Chance(0.5) ? (2, 3) : (3, 2);
                Piece($"{{ \"gate\": {a}, \"x\": -1.75 }}");
                Piece($"{{ \"gate\": {b}, \"x\": 1.75 }}");
                Gates(Math.Max(a, b));
            }
            else
            {
                var factor = _tier >= 1 && _rng.Chance(0.15) ? 5 : _rng.Chance(0.6) ? 2 : 3;
                Piece($"{{ \"gate\": {factor} }}");
                Gates(factor);
            }
            Use("gate");
            Straight(after);
        }

        private void Gates(int best)
        {
            _gateRows++;
            _most = Math.Min(_most * (1 + best), int.MaxValue);
        }

        private void Hole()
        {
            var x = _tier >= 1 && _rng.Chance(0.2) ? 0f : Side(1.8f, always: true);
            Piece($"{{ \"hole\": true{X(x)} }}");
            Use("hole");
            Straight(_rng.Next(8, 11));
        }

        private void HoleSlalom()
        {
            var x = Side(1.8f, always: true);
            Piece($"{{ \"hole\": true{X(x)} }}");
            Straight(6);
            Piece($"{{ \"hole\": true{X(-x)} }}");
            Use("hole", 2);
            Straight(8);
        }

        private void Fan()
        {
            // A fan stands at one side and blows across the course towards the other.
            var right = _rng.Chance(0.5);
            Piece(right ? "{ \"fan\": \"Left\", \"x\": 1.8 }" : "{ \"fan\": \"Right\", \"x\": -1.8 }");
            Use("fan");
            Straight(10);
        }

        private void Suction()
        {
            Piece($"{{ \"suction\": true{X(Side(1.8f, always: true))} }}");
            Use("suction");
            Straight(_rng.Next(8, 11));
        }

        private void Magnet()
        {
            Piece($"{{ \"magnet\": true{X(Side(2f, always: true))} }}");
            Use("magnet");
            Straight(_rng.Next(8, 11));
        }

        private void Bumpers()
        {
            if (_rng.Chance(0.5))
            {
                var x = _rng.Chance(0.5) ? 1.5f : 2f;
                Piece($"{{ \"bumper\": true{X(-x)} }}");
                Piece($"{{ \"bumper\": true{X(x)} }}");
                Use("bumper", 2);
            }
            else
            {
                Piece("{ \"bumper\": true }");
                Use("bumper");
            }
            Straight(8);
        }

        private void Pad()
        {
            Piece("{ \"push\": true }");
            Use("push");
            Straight(8);
        }

        private void Aim()
        {
            Piece($"{{ \"aim\": true{X(Side(1.5f, always: true))} }}");
            Use("aim");
            Straight(8);
        }

        private void Corner()
        {
            // After a turn the next one turns back: the course never heads towards its start.
            var turn = _heading switch { > 0 => -1, < 0 => 1, _ => _rng.Chance(0.5) ? 1 : -1 };
            _heading += turn * 90;
            Piece(turn > 0 ? "{ \"corner\": \"right\" }" : "{ \"corner\": \"left\" }");
            Use("corner");
            Straight(_rng.Next(6, 9));
        }

        /// <summary>A cluster to arm the swarm, then a wall that needs a number of hits.</summary>
        private void Wall(bool finale)
        {
            Cluster(finale ? 4 : 3, 0f, _rng.Next(3, 5));
            // The content checks ask that the wall needs no more hits than the balls that can reach it;
            // the swarm also loses some on the way, so it asks a good deal less.
            var need = 8 + _tier + _rng.Next(0, 4) + (finale ? 2 : 0);
            need = (int)Math.Clamp(Math.Min(need, _most * 3 / 10), 5, 20);
            Piece(string.Create(CultureInfo.InvariantCulture, $"{{ \"wall\": {need} }}"));
            Use("wall");
            Straight(_rng.Next(8, 11));
        }

        private void HeightWall()
        {
            Cluster(3, 0f, 4);
            Piece("{ \"heightwall\": true }");
            Use("heightwall");
            Straight(10);
        }

        private void Straight(int length) => Piece(string.Create(CultureInfo.InvariantCulture, $"{{ \"straight\": {length} }}"));

        private void Piece(string line) => _pieces.Add(line);

        private void Use(string kind, int times = 1) => _used[kind] = _used.GetValueOrDefault(kind) + times;

        /// <summary>An offset of <paramref name="size"/> to the left or right (or, unless told otherwise, none at times).</summary>
        private float Side(float size, bool always = false)
        {
            var roll = _rng.Next(0, always ? 2 : 3);
            return roll switch { 0 => -size, 1 => size, _ => 0f };
        }

        /// <summary>The level's name after what it has most of.</summary>
        private string Noun()
        {
            if (_used.Count == 0) return _rng.Pick(Roads);
            var top = _used.OrderByDescending(u => u.Value).ThenBy(u => u.Key, StringComparer.Ordinal).First().Key;
            string[] nouns = top switch
            {
                "gate" => ["Gates", "Doubles", "Multiplier"],
                "hole" => ["Pits", "Craters", "Holes"],
                "fan" => ["Gale", "Breeze", "Crosswind"],
                "suction" => ["Undertow", "Drain", "Whirlpool"],
                "magnet" => ["Pull", "Magnets", "Attraction"],
                "bumper" => ["Pinball", "Bumpers", "Bounce"],
                "push" => ["Pads", "Shove", "Push"],
                "aim" => ["Aim", "Pushers", "Nudge"],
                "corner" => ["Bend", "Turns", "Zigzag"],
                "wall" => ["Bricks", "Barrier", "Breakout"],
                "heightwall" => ["Tower", "Topple", "Stack"],
                _ => Roads,
            };
            return _rng.Pick(nouns);
        }

        private static string X(float x) => x == 0f ? "" : string.Create(CultureInfo.InvariantCulture, $", \"x\": {x:0.##}");

        private static long RoundTo5(double v) => (long)Math.Round(v / 5, MidpointRounding.AwayFromZero) * 5;

        private static string Quote(string s) => "\"" + System.Text.Json.JsonEncodedText.Encode(s) + "\"";
    }
}

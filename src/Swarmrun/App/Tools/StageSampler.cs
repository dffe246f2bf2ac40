using Swarmrun.Platform.Physics;

namespace Swarmrun.App.Tools;

/// <summary>
/// The physics library's own stage timings, step by step, of the game's world and of the bare copy:
/// where the library's step inside the game differs from the anchor's (the narrow phase with the game's
/// filters, the solver, the tree). Storage is made up front so that sampling allocates nothing.
/// </summary>
public sealed class StageSampler(int capacity)
{
    private readonly Series _game = new(capacity);
    private readonly Series _anchor = new(capacity);

    /// <summary>Records the stages of the game world's last step and its contacts after it.</summary>
    public void AddGame(ReadOnlySpan<double> stages, int contacts, int treeUpdates) => _game.Add(stages, contacts, treeUpdates);

    /// <summary>Records the stages of the anchor's last step and its contacts after it.</summary>
    public void AddAnchor(ReadOnlySpan<double> stages, int contacts, int treeUpdates) => _anchor.Add(stages, contacts, treeUpdates);

    /// <summary>The game world's contacts after its steps, mean.</summary>
    public double GameContactsMean => _game.ContactsMean;

    /// <summary>The anchor's contacts after its steps, mean.</summary>
    public double AnchorContactsMean => _anchor.ContactsMean;

    /// <summary>Shapes the game world's tree re-placed per step, mean.</summary>
    public double GameTreeUpdatesMean => _game.TreeUpdatesMean;

    /// <summary>Shapes the anchor's tree re-placed per step, mean.</summary>
    public double AnchorTreeUpdatesMean => _anchor.TreeUpdatesMean;

    /// <summary>The median of each stage, the game's and the anchor's, in the order of <see cref="PhysicsWorld.LibraryStageNames"/>.</summary>
    public (double Game, double Anchor)[] Medians()
    {
        var names = PhysicsWorld.LibraryStageNames;
        var result = new (double, double)[names.Length];
        for (var k = 0; k < names.Length; k++) result[k] = (_game.Median(k), _anchor.Median(k));
        return result;
    }

    private sealed class Series(int capacity)
    {
        private readonly double[][] _values = MakeColumns(capacity);
        private int _count;
        private long _contacts;
        private long _treeUpdates;

        public double ContactsMean => _count == 0 ? 0 : _contacts / (double)_count;

        public double TreeUpdatesMean => _count == 0 ? 0 : _treeUpdates / (double)_count;

        private static double[][] MakeColumns(int capacity)
        {
            var columns = new double[PhysicsWorld.LibraryStageNames.Length][];
            for (var k = 0; k < columns.Length; k++) columns[k] = new double[Math.Max(1, capacity)];
            return columns;
        }

        public void Add(ReadOnlySpan<double> stages, int contacts, int treeUpdates)
        {
            if (_count == _values[0].Length) return;
            _contacts += contacts;
            _treeUpdates += treeUpdates;
            for (var k = 0; k < _values.Length && k < stages.Length; k++) _values[k][_count] = stages[k];
            _count++;
        }

        public double Median(int stage) => FrameSampler.Percentile(_values[stage].AsSpan(0, _count), 0.5);
    }
}

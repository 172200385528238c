using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// A keystroke on the real play screen with the whole main list shown (36 rows, all satisfied): the field's new
/// value runs the evaluation pass, then one frame places the rows, lays out and builds the drawing list. The text
/// alternates between the solved text and the solved text with one more character, both of which satisfy every rule.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class PlayScreenKeystrokeBenchmarks
{
    private PlayScreenBed _bed = null!;
    private string _solved = "";
    private string _typed = "";
    private bool _odd;

    [GlobalSetup]
    public void Setup()
    {
        _bed = new PlayScreenBed(solvedMainText: true);
        _bed.Start();
        _bed.Settle();
        _solved = _bed.SolvedText;
        _typed = _solved.Insert(1, "a");
        foreach (var text in new[] { _typed, _solved })
        {
            _bed.Field.Value = text;
            _bed.Settle();
            if (_bed.ShownRules() != 36 || _bed.Screen.Rows.Any(r => r.Rule is { IsValid: false }))
                throw new InvalidOperationException("the keystroke's texts do not keep the whole main list satisfied");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _bed.Dispose();

    [Benchmark]
    public int Keystroke()
    {
        _odd = !_odd;
        _bed.Field.Value = _odd ? _typed : _solved;
        return _bed.Step();
    }
}

/// <summary>
/// A paste that reveals every row: from an empty field the solved text arrives at once, so one pass reveals all 36
/// rules; then one frame places the rows, lays out and builds the drawing list. Each iteration clears the field
/// first (not measured).
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class PlayScreenPasteBenchmarks
{
    private PlayScreenBed _bed = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bed = new PlayScreenBed(solvedMainText: false);
        _bed.Start();
        _bed.Settle();
    }

    [IterationSetup]
    public void Clear()
    {
        _bed.Field.Value = "";
        _bed.Settle();
    }

    [GlobalCleanup]
    public void Cleanup() => _bed.Dispose();

    [Benchmark]
    public int PasteRevealingEveryRow()
    {
        _bed.Field.Value = _bed.SolvedText;
        var commands = _bed.Step();
        if (_bed.ShownRules() != 36) throw new InvalidOperationException("the paste did not reveal every rule");
        return commands;
    }
}

/// <summary>
/// The play screen's start-up with a solved main list saved: the rules model is built and replays the saved text,
/// the screen is built from its markup, its start-up pass shows all 36 rows, and its first frame is laid out and
/// drawn. Each iteration starts from a fresh engine, asset cache and model (not measured).
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class PlayScreenStartupBenchmarks
{
    private PlayScreenBed? _bed;

    [IterationSetup]
    public void Fresh()
    {
        _bed?.Dispose();
        _bed = new PlayScreenBed(solvedMainText: true);
        Root.Rules.RulesManager.Reload();
    }

    [GlobalCleanup]
    public void Cleanup() => _bed?.Dispose();

    [Benchmark]
    public int StartWithSolvedMainList()
    {
        _bed!.Start();
        if (_bed.ShownRules() != 36) throw new InvalidOperationException("the start-up did not show every rule");
        return _bed.Screen.Rows.Count;
    }
}

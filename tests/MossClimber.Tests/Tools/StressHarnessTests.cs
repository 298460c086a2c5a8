/*
 * Feeds the fuzz harness readers of known behaviour and checks its verdicts, then checks that
 * mutation can be repeated. Each row of Readers pairs a reader with the start of the report that
 * FuzzCommand.RunCase should return, null meaning nothing to report. The mutator test compares
 * whole runs of 50 mutants made from one input.
 */
using Stress.Fuzzing;

namespace MossClimber.Tests.Tools;

/// <summary>The fuzz harness must see what it is there to see: a reader that throws, hangs or eats memory.</summary>
public class StressHarnessTests
{
    private static readonly byte[] Input = { 1, 2, 3 };

    public static TheoryData<string, Action<byte[]>, string?> Readers => new()
    {
        { "copes", static _ => { }, null },
        { "throws", static _ => throw new InvalidOperationException("index out of range in the reader"), "crash: System.InvalidOperationException" },
        { "hangs", static _ => Thread.Sleep(FuzzCommand.HangLimit + TimeSpan.FromSeconds(1)), "hang: still reading after 2 s" },
        {
            "eats memory", static _ =>
            {
                // Each array is garbage as soon as its turn ends, yet the expected report counts
                // all 600, so the figure is memory allocated in total, not memory still held.
                for (var i = 0; i < 600; i++) GC.KeepAlive(new byte[1024 * 1024]);
            },
            "memory: 600 MB"
        },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_case_reports_crashes_hangs_and_memory(string what, Action<byte[]> read, string? expected)
    {
        var outcome = FuzzCommand.RunCase(new FuzzTarget(what, new[] { Input }, read), Input);
        if (expected is null) Assert.Null(outcome);
        else Assert.StartsWith(expected, outcome);
    }

    [Fact]
    public void Mutations_repeat_under_a_seed_and_differ_under_another()
    {
        var seed = System.Text.Encoding.UTF8.GetBytes("<map width=\"3\" height=\"3\"><layer><data encoding=\"csv\">\n1,2,3,\n4,5,6\n</data></layer></map>");
        var others = new[] { seed };
        List<byte[]> Run(int s)
        {
            // A new Mutator for each run, so two runs with seed 1 start from the same state.
            var m = new Mutator(s);
            return Enumerable.Range(0, 50).Select(_ => m.Mutate(seed, others)).ToList();
        }
        var a = Run(1);
        Assert.Equal(a, Run(1));
        Assert.NotEqual(a, Run(2));
        // One changed mutant in 50 is enough; a single mutation may leave the input as it was.
        Assert.Contains(a, x => !x.AsSpan().SequenceEqual(seed));
    }
}

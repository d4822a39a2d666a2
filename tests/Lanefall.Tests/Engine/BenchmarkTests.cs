/*
 * Checks how the benchmark writes, reads back and condenses its text output, and that its scripts
 * can still walk through the game. The report tests feed literal lines to Parse, Summarise and
 * Table and compare whole strings, so spacing and decimals are part of what they hold. The last
 * test plays the screen scripts in a TestGame, one after another in the same game.
 */
using Lanefall.Game;

namespace Lanefall.Tests.Engine;

/// <summary>The benchmark's own pieces that need no window: the bare window's line, and folding rounds into medians.</summary>
public class BenchmarkTests
{
    [Fact]
    public void The_bare_windows_line_reads_back_as_it_was_written()
    {
        // The figures all differ, so two fields swapped between Line and Parse would show, and
        // they have decimals that must survive the text.
        var bare = new BenchmarkFloor.Bare(1920, 1080, 1.25, 1.5, 2.75, 143.5, 2004);
        Assert.Equal(bare, BenchmarkFloor.Bare.Parse(bare.Line()));
    }

    /// <summary>
    /// In turn: no line at all, other words, a line cut off before its last figure, a word where a
    /// number belongs, and a size without a height. Each must give null, not an exception or a
    /// half-filled floor.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("floor: no window")]
    [InlineData("floor 1280x720 clear p50 1.19 texture p50 1.22 p99 1.80 peak 129.8 MiB")]
    [InlineData("floor 1280x720 clear p50 1.19 texture p50 1.22 p99 fast peak 129.8 MiB start cpu 2004 ms")]
    [InlineData("floor 1280 clear p50 1.19 texture p50 1.22 p99 1.80 peak 129.8 MiB start cpu 2004 ms")]
    public void A_line_that_is_not_the_bare_windows_gives_no_floor(string line) => Assert.Null(BenchmarkFloor.Bare.Parse(line));

    /// <summary>
    /// In the first case 2.05, 2.17 and 2.30 give the median 2.17, while the floor, 1.19 in all
    /// three rounds, gets no brackets.
    /// </summary>
    [Theory]
    // A figure becomes its median and spread, with the decimals and the "x" it was written with.
    [InlineData("  run p50   2.17 ms floor 1.19  1.82x|  run p50   2.05 ms floor 1.19  1.72x|  run p50   2.30 ms floor 1.19  1.93x",
        "  run p50   2.17 [2.05-2.30] ms floor 1.19  1.82x [1.72x-1.93x]")]
    // Of an even count the lower middle one, a figure that was measured.
    [InlineData("  fill 1.90 screens|  fill 1.80 screens", "  fill 1.80 [1.80-1.90] screens")]
    // A verdict the rounds disagree on says how many met.
    [InlineData("  run p99 1.2x goal met|  run p99 1.4x goal MISSED|  run p99 1.3x goal met", "  run p99 1.3x [1.2x-1.4x] goal met in 2 of 3")]
    [InlineData("  run p99 1.4x goal MISSED|  run p99 1.5x goal MISSED", "  run p99 1.4x [1.4x-1.5x] goal MISSED")]
    // Words that only hold digits (sizes, ranges, percentiles) are not figures.
    [InlineData("==== 1280x720 ====|==== 1280x720 ====", "==== 1280x720 ====")]
    [InlineData("  frames 1000-20000 52000 frames/s|  frames 1000-20000 48000 frames/s", "  frames 1000-20000 48000 [48000-52000] frames/s")]
    public void Rounds_fold_into_each_figures_median_and_spread(string rounds, string expected)
    {
        // A bar parts the rounds in the test data, and each round here is a list of one line.
        var lines = rounds.Split('|').Select(r => (IReadOnlyList<string>)[r]).ToList();
        Assert.Equal([expected], BenchmarkRounds.Summarise(lines));
    }

    [Fact]
    public void Rounds_match_each_sizes_lines_with_their_own_and_keep_a_line_only_one_round_has()
    {
        // The same "run p50" line stands under both sizes, so lines must be matched within their
        // heading: 2.0 goes with 3.0, and 4.0 with 5.0. The exit message, found in one round, is
        // kept as it is.
        IReadOnlyList<string> one = ["==== 1280x720 ====", "  run p50 2.0 ms", "==== 1920x1080 ====", "  run p50 4.0 ms", "  (the child exited 1)"];
        IReadOnlyList<string> two = ["==== 1280x720 ====", "  run p50 3.0 ms", "==== 1920x1080 ====", "  run p50 5.0 ms"];
        Assert.Equal(["==== 1280x720 ====", "  run p50 2.0 [2.0-3.0] ms", "==== 1920x1080 ====", "  run p50 4.0 [4.0-5.0] ms", "  (the child exited 1)"],
            BenchmarkRounds.Summarise([one, two]));
    }

    [Fact]
    public void The_goals_table_sets_each_sizes_ratio_or_value_and_verdict_side_by_side()
    {
        IReadOnlyList<string> small =
        [
            "  CPU, launch to 3 s of menu               5270 ms   floor     2360   2.23x  goal <= 2.00x MISSED",
            "    frames over 6.08 ms (p99 goal)        14.00 of 180    goal 0         MISSED",
            "  run p50                                  3.39 ms   floor     1.78   1.91x  goal <= 1.60x MISSED",
            "  run p99                                  5.28 ms   floor     4.40   1.20x  goal <= 1.30x met",
            "  run uncapped: allocation                22.88 B/drawn frame",
            "  run fill                                 1.90 screens   goal <= 1.3    MISSED",
            "  run allocation                          33.79 B/frame   goal 0         MISSED",
        ];
        // A size whose child had no floor, and that never got to its run.
        IReadOnlyList<string> large =
        [
            "  CPU, launch to 3 s of menu              10398 ms   (no floor measured)",
            "    frames over the p99 goal               177 frames    (no floor measured)",
        ];
        // A line with a floor shows its ratio and one without shows its value: 2.23x against 10398
        // for the CPU. A dash marks a line the size does not have, and lines with no place in the
        // table, such as the uncapped allocation, are left out.
        var table = BenchmarkGoals.Table([("1280x720", small), ("2560x1440", large)]).ToList();
        Assert.Equal("  " + new string(' ', 24) + "1280x720         2560x1440        goal", table[0]);
        Assert.Equal(
        [
            "  run p50                 1.91x MISSED     -                <= 1.60x",
            "  run p99                 1.20x met        -                <= 1.30x",
            "  CPU to 3 s of menu      2.23x MISSED     10398            <= 2.00x",
            "    frames over p99 goal  14.00 MISSED     -                0",
            "  run fill (screens)      1.90 MISSED      -                <= 1.3",
            "  run allocation (B)      33.79 MISSED     -                0",
        ], table.Skip(1));
    }

    [Fact]
    public void Every_screens_way_there_still_finds_its_buttons()
    {
        // In turn, as the benchmark takes them: a renamed button would end the window's benchmark halfway.
        var game = new TestGame(LanefallGame.MenuScene);
        // One game runs all the scripts, so each starts on the screen the one before it left;
        // their order matters.
        foreach (var (name, script) in Benchmark.ScreenScripts)
        {
            // The exception is caught so that the failure can name the script that broke.
            var ex = Xunit.Record.Exception(() => game.Run(script));
            Assert.True(ex == null, $"{name}: {ex?.Message}");
            game.Frames(75);
        }
        // Shows that the walk really arrived, since scripts that run without an error could still
        // end on another screen.
        Assert.True(game.Shown("DoubleCoin"), "the last screen is the game-over card");
    }
}

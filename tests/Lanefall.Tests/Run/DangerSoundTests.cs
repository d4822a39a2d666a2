/*
 * Checks the sounds that warn of a volley: ticks over the charge, then a click at the lock.
 * OneCharge lets a first volley pass, then notes the frame of each cue line and the pan and pitch
 * of the ticks up to the next lock and gunshot. Played runs ten seconds with the danger sound on
 * or off, so that the two runs can be compared line by line. The last test covers the effects
 * switch and level.
 */
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class DangerSoundTests
{
    /// <summary>One charge and its lock with the runner in a lane: the frame of each cue line, and each tick's pan and pitch.</summary>
    private static (List<int> Ticks, int Lock, int Gunshot, List<(float Pan, float Pitch)> Heard, List<string> Lines) OneCharge(int lane, string settings = "")
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        if (settings.Length > 0) g.Run(settings);
        var sight = g.Get<GunSight>();
        var sound = g.Get<DangerSound>();
        g.PutRunnerAt(RunGame.LaneX(lane));
        // The first volley is fired and its lock released before anything is noted, so the
        // measuring starts between volleys and takes in one whole charge.
        g.UntilGunshot();
        g.Frames(1);
        while (sight.locked) g.Frames(1);
        g.ClearLines();
        var ticks = new List<int>();
        var heard = new List<(float, float)>();
        // Counting starts from the plays so far, so earlier ticks are not taken for new ones; -1
        // means not seen yet.
        int lockAt = -1, shotAt = -1, plays = sound.tick.PlayCount;
        for (int f = 0; lockAt < 0 || shotAt < 0; f++)
        {
            Assert.True(f < 200, "no lock");
            // Remembers where this frame's lines begin, so each line is read once and gets the
            // number of the frame that wrote it.
            int before = g.Lines.Count;
            g.Frames(1);
            foreach (var line in g.Lines.Skip(before))
            {
                if (line.StartsWith("cue tick ", StringComparison.Ordinal)) ticks.Add(f);
                else if (line == "cue lock") lockAt = f;
                else if (line == "sound play gunshot") shotAt = f;
            }
            // Pan and pitch are read in the frame the count goes up, before a later tick can
            // change them. Two ticks in one frame would give a single entry, which the count check
            // in the test would catch.
            if (sound.tick.PlayCount > plays)
            {
                plays = sound.tick.PlayCount;
                heard.Add((sound.tick.Pan, sound.tick.Pitch));
            }
        }
        return (ticks, lockAt, shotAt, heard, g.Lines.ToList());
    }

    /// <summary>
    /// The pans lie 0.32 apart per lane around the middle of the six: lane 1 is (1 - 3.5) * 0.32 =
    /// -0.8 and lane 4 is 0.5 * 0.32 = 0.16.
    /// </summary>
    [Theory]
    [InlineData(1, -0.8f)]
    [InlineData(3, -0.16f)]
    [InlineData(4, 0.16f)]
    [InlineData(6, 0.8f)]
    public void Over_the_charge_four_rising_ticks_come_from_the_lane_about_to_be_fired_then_a_click_at_the_lock(int lane, float pan)
    {
        var (ticks, lockAt, shotAt, heard, lines) = OneCharge(lane);
        Assert.All(lines.Where(l => l.StartsWith("cue tick", StringComparison.Ordinal)), l => Assert.Equal($"cue tick {lane}", l));
        Assert.Equal(DangerSound.Ticks, ticks.Count);
        // A quarter of the half-second charge apart (7 or 8 frames), the last a quarter before the lock,
        // and the click on the frame the gunshot sounds.
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.InRange(p.Second - p.First, 7, 8));
        Assert.InRange(lockAt - ticks[^1], 7, 8);
        Assert.Equal(shotAt, lockAt);
        Assert.All(heard, h => Assert.Equal(pan, h.Pan, 3));
        Assert.Equal(DangerSound.Ticks, heard.Count);
        // Equal to its own sorted copy means the pitch never drops, though equal neighbours would
        // pass; the next assert demands a real rise from first to last.
        Assert.Equal(heard.Select(h => h.Pitch).OrderBy(p => p), heard.Select(h => h.Pitch));
        Assert.True(heard[^1].Pitch > heard[0].Pitch * 1.4f, "the ticks rise");
    }

    [Fact]
    public void The_danger_sound_switch_silences_it_and_the_catalogue_s_plays_and_random_numbers_stay_as_they_were()
    {
        var on = Played(true);
        var off = Played(false);
        // Shows that the run with the sound on did reach a lock; without one, comparing the two
        // runs would prove little.
        Assert.Contains(on.Lines, l => l == "cue lock");
        Assert.DoesNotContain(off.Lines, l => l.StartsWith("cue ", StringComparison.Ordinal));
        Assert.Equal(0, off.Heard);
        Assert.Equal(on.Lines.Where(l => !l.StartsWith("cue ", StringComparison.Ordinal)), off.Lines);
        // A cue that drew from the game's random numbers would shift the sequence, and this next
        // draw would give it away.
        Assert.Equal(on.NextRandom, off.NextRandom);
    }

    private static (List<string> Lines, int Heard, int NextRandom) Played(bool dangerSound)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        g.Run($"setting DangerSound {(dangerSound ? "true" : "false")}");
        // Cleared after the setting is changed, so nothing logged by the change itself enters the
        // comparison.
        g.ClearLines();
        g.PlayAlong(60 * 10);
        var sound = g.Get<DangerSound>();
        return (g.Lines.ToList(), sound.tick.PlayCount + sound.click.PlayCount, g.Engine.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void With_sound_effects_off_it_plays_at_the_effects_level_of_nothing_and_its_lines_stay()
    {
        var (ticks, lockAt, _, _, _) = OneCharge(2, "setting SoundEffects false");
        Assert.Equal(DangerSound.Ticks, ticks.Count);
        Assert.True(lockAt >= 0);
        var g = RunGame.StartUnkillable();
        g.Run("setting SoundEffects false");
        var sound = g.Get<DangerSound>();
        // Effects, not music: the effects gain, 0 with the switch off, is what the backends apply to them.
        Assert.False(sound.tick.IsMusic || sound.click.IsMusic);
        Assert.Equal(0f, g.Engine.Audio.EffectsGain);
        g.Run("setting SoundEffects true\nsetting EffectsLevel 40");
        Assert.Equal(0.4f, g.Engine.Audio.EffectsGain, 3);
    }
}

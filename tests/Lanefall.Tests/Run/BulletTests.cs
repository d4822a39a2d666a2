/*
 * Drops one bullet in lane 1 onto each kind of target and checks what the hit leaves and where the
 * bullet ends up. Each row places its target, swaps the two templates of the bullet's check for
 * recording ones, shows the bullet and steps frames until the first hit object is made. The second
 * test shows one bullet twice, to prove that its fall starts over from the rest position.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class BulletTests
{
    /// <summary>
    /// The bullet's state is copied when the template builds the object, because by the time of the
    /// asserts it may have changed.
    /// </summary>
    private sealed record Made(GameObject Obj, bool BulletShown, Vector3 BulletAt);

    /// <summary>
    /// The box is centred on y, so a block at 0 has its top at 0 + 0.5 / 2 = 0.25, the contact
    /// height in the rows.
    /// </summary>
    private static GameObject Block(string name, string tag, float y)
    {
        var o = new GameObject(name) { Tag = tag, LocalPosition = new Vector3(RunGame.LaneX(1), y, 0) };
        o.Add(new PhysicsBody(BodyKind.Static)).AddBox(new Vector2(2, 0.5f));
        return o;
    }

    /// <summary>
    /// The ground row adds nothing, so the bullet falls to the floor already there. The gem row's
    /// block is named "pebble", so only its tag can mark it as a gem.
    /// </summary>
    [Theory]
    //          what is hit    hit  shake  home   gem   life lost  contact y
    [InlineData("Shield", 1, 1, true, false, 0, 0.25f)]
    [InlineData("Player", 1, 1, true, false, 1, -1.94f)]  // the shake here is the runner's own
    [InlineData("ground", 0, 0, true, true, 0, RunLayout.FloorTop)]
    [InlineData("gem", 0, 0, true, true, 0, 0.25f)]
    [InlineData("crate", 0, 0, false, false, 0, 0.25f)]
    public void A_bullet_leaves_a_hit_and_then_the_first_matching_rule_decides(
        string target, int hitSounds, int shakes, bool home, bool gem, int lifeLost, float contactY)
    {
        var g = RunGame.Start();
        if (target == "Shield") g.Engine.Add(Block("Shield", "", 0));
        if (target == "gem") g.Engine.Add(Block("pebble", "gem", 0));
        if (target == "crate") g.Engine.Add(Block("crate", "", 0));
        if (target == "Player") g.PutRunnerAt(RunGame.LaneX(1));

        var bullet = g.Bullet(1);
        var rest = bullet.Position;
        var check = bullet.Get<bulletCheck>();
        var hits = new List<Made>();
        var gems = new List<Made>();
        GameObject Record(List<Made> into, string name)
        {
            var o = new GameObject(name);
            into.Add(new Made(o, bullet.ActiveSelf, bullet.Position));
            return o;
        }
        check.hitPfb = new Template("hitProbe", () => Record(hits, "hitProbe"));
        check.gemPfb = new Template("gemProbe", () => Record(gems, "gemProbe"));
        int life = g.Runner().Life;

        bullet.SetActive(true);
        g.Frames(1);
        g.ClearLines();
        // Capped at 60 frames, so a bullet that hits nothing fails the next assert instead of
        // looping for ever.
        for (int i = 0; i < 60 && hits.Count == 0; i++) g.Frames(1);

        Assert.Single(hits);
        var at = hits[0].Obj.Position;
        Assert.Equal(new Vector3(-90, 0, 0), hits[0].Obj.Rotation);
        // Within one step of the surface: the point is where the two boxes overlap.
        Assert.InRange(at.Y, contactY - 0.5f, contactY + 0.5f);
        Assert.Equal(hitSounds, g.Played("hit"));
        Assert.Equal(shakes, g.Count("clip cameraShake on Main Camera"));
        Assert.Equal(life - lifeLost, g.Runner().Life);
        Assert.Equal(!home, bullet.ActiveSelf);
        // Compared exactly: the bullet must be put back on its rest position, not near it.
        if (home) Assert.Equal(rest, bullet.Position);
        else
        {
            float y = bullet.Position.Y;
            g.Frames(2);
            Assert.True(bullet.Position.Y < y, "it falls on");
        }

        Assert.Equal(gem ? 1 : 0, gems.Count);
        if (gem)
        {
            // Left where it landed, unturned, once the bullet was already home and hidden.
            Assert.Equal(at, gems[0].Obj.Position);
            Assert.Equal(Vector3.Zero, gems[0].Obj.Rotation);
            Assert.False(gems[0].BulletShown);
            Assert.Equal(rest, gems[0].BulletAt);
        }
    }

    [Fact]
    public void A_bullet_sent_home_falls_again_from_its_rest_position_at_the_next_showing()
    {
        var g = RunGame.Start();
        var bullet = g.Bullet(1);
        var rest = bullet.Position;
        bullet.SetActive(true);
        g.Frames(40);
        Assert.False(bullet.ActiveSelf);
        bullet.SetActive(true);
        g.Frames(3);
        Assert.True(bullet.ActiveSelf);
        // A bullet that has not moved fails the upper bound, and one more than 1.5 below its rest
        // position fails the lower.
        Assert.InRange(bullet.Position.Y, rest.Y - 1.5f, rest.Y - 0.0001f);
        Assert.Equal(rest.X, bullet.Position.X, 1e-4f);
    }
}

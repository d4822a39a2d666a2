using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Builds the danger cues that <see cref="GunSight"/> drives: a charge bar under each gun, and on the
/// floor the closing ring, the arrows, the mark of the lane to step to and the corner's words.
/// </summary>
public static class DangerCues
{
    // World draw layers: the floor's cues over the floor and under the runner, the bars with the guns.
    private const int WarnLayer = -20, GunLayer = 20;
    private const float FloorTop = RunLayout.FloorTop;

    /// <summary>The sight object, not yet in the scene (it joins last, after everything it reads).</summary>
    /// <param name="mounts">The six lane mounts, w1 to w6: each gets its charge bar as a child.</param>
    public static GameObject Build(WeaponController guns, GameObject[] mounts)
    {
        var charges = new GameObject[mounts.Length];
        for (int i = 0; i < mounts.Length; i++)
        {
            var bar = new GameObject("charge", mounts[i]) { LocalPosition = new Vector3(0, -0.95f, 0), Size = new Vector2(1.7f, 0.4f), Layer = GunLayer, Order = 2 }.Hidden();
            bar.Add(new SpriteRenderer(Sprites.Panel) { Tint = new Color32(20, 12, 40, 230) });
            var fill = new GameObject("fill", bar) { Size = new Vector2(1.5f, 0.24f), Layer = GunLayer, Order = 3 };
            fill.Add(new SpriteRenderer(Sprites.Pixel));
            charges[i] = bar;
        }

        var sight = new GameObject("GunSight") { Size = Vector2.Zero };
        // Round the runner's feet, closing in to shut at the lock.
        var ring = new GameObject("ring", sight) { LocalPosition = new Vector3(0, FloorTop + 0.08f, 0), Size = new Vector2(1.5f, 0.5f), Layer = WarnLayer, Order = 1 }.Hidden();
        ring.Add(new SpriteRenderer(Sprites.SelectionRing));

        // The mark on the lane to go to, and one arrow per step towards it: a striped pad and chevrons read
        // without colour, and their blue stands apart from the ring's gold and the columns' amber for every eye.
        var target = new GameObject("target", sight) { LocalPosition = new Vector3(0, FloorTop + 0.08f, 0), Size = new Vector2(2.2f, 0.7f), Layer = WarnLayer, Order = 2 }.Hidden();
        target.Add(new SpriteRenderer(Sprites.SafeMark) { Tint = Palette.Safe });
        var arrows = new GameObject[2];
        for (int i = 0; i < arrows.Length; i++)
        {
            arrows[i] = new GameObject("dodge", sight) { LocalPosition = new Vector3(0, FloorTop + 0.55f, 0), Size = new Vector2(1.0f, 1.0f), Layer = WarnLayer, Order = 3 }.Hidden();
            arrows[i].Add(new SpriteRenderer(Sprites.ArrowLeft) { Tint = Palette.Safe });
        }

        // Over the lane to step onto first, at a wall: the two steps in words.
        var stepIn = new GameObject("stepIn", sight) { LocalPosition = new Vector3(0, FloorTop + 2.85f, 0), Size = new Vector2(4.0f, 1.6f), Layer = WarnLayer, Order = 5 }.Hidden();
        // Kept to its box, which the pops keep clear of.
        stepIn.Add(new TextLabel(Words.Get("run.step_in_now"), 0.42f) { Color = Palette.Safe, MaxWidth = 4.0f });
        // A dark plate under the words: light on dark reads over the busy backdrop, in greyscale too.
        var plate = new GameObject("plate", stepIn) { Size = GunSight.StepInPlate, Layer = WarnLayer, Order = 4 };
        plate.Add(new SpriteRenderer(Sprites.Panel) { Tint = new Color32(8, 6, 24, 235) });
        // The lane to step onto was fired at before: until the runner is on it, the mark covers its danger.
        float columnTop = RunLayout.MountY - 0.7f;
        var lane = new GameObject("stepInLane", sight) { LocalPosition = new Vector3(0, (columnTop + FloorTop) / 2, 0), Size = new Vector2(1.8f, columnTop - FloorTop), Layer = WarnLayer, Order = 0 }.Hidden();
        lane.Add(new SpriteRenderer(Sprites.Pixel) { Tint = Palette.Safe.WithAlpha((byte)150) });

        var gunSight = sight.Add(new GunSight { guns = guns, charges = charges, ring = ring, arrows = arrows, target = target, stepIn = stepIn, stepInLane = lane });
        // After the sight, so it hears each frame's charge as drawn.
        sight.Add(new DangerSound
        {
            sight = gunSight,
            tick = sight.Add(new AudioSource { Clip = SoundCatalogue.Clip(Sounds.CueTick), Volume = DangerSound.TickVolume }),
            click = sight.Add(new AudioSource { Clip = SoundCatalogue.Clip(Sounds.CueLock), Volume = DangerSound.LockVolume }),
        });
        return sight;
    }
}

/*
 * Checks that a body removed by its own collision handler gets no further contacts from the same
 * physics step. A dynamic box is moved onto two static ones at once, and its handler hides or
 * destroys it at the first contact. The Probe on each box writes its events to one shared list,
 * which the test reads through the fixture.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class ContactDeliveryTests
{
    /// <summary>
    /// Gravity is off, so the faller stays where it is put until the test moves it.
    /// </summary>
    private static GameObject Box(string name, BodyKind kind, Vector3 at, List<string> ev)
    {
        var o = new GameObject(name) { LocalPosition = at };
        o.Add(new PhysicsBody(kind) { IgnoreGravity = true }).AddBox(new Vector2(1, 1));
        o.Add(new Probe(ev, name));
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_hidden_or_destroyed_by_its_first_contact_of_a_step_takes_no_part_in_the_others(bool destroy)
    {
        GameObject faller = null;
        var f = new EngineFixture((e, ev) =>
        {
            faller = Box("faller", BodyKind.Dynamic, new Vector3(0, 5, 0), ev);
            faller.Get<Probe>().OnCollisionDo = (self, c) =>
            {
                if (destroy) self.Engine.Destroy(self.gameObject); else self.gameObject.SetActive(false);
            };
            e.Add(faller);
            e.Add(Box("left", BodyKind.Static, new Vector3(-0.45f, 0, 0), ev));
            e.Add(Box("right", BodyKind.Static, new Vector3(0.45f, 0, 0), ev));
        });
        f.Frames(2);
        // Drops the events of loading, so the next Take holds only those of the drop.
        f.Take();
        // Dropped onto both at once: two contacts begin in the same step.
        faller.Position = new Vector3(0, 0.9f, 0);
        f.Frames(3);
        var ev = f.Take();
        Assert.Single(ev, x => x.StartsWith("faller:collision"));
        // The side that met it first hears of it too; the other hears nothing.
        Assert.Single(ev, x => x == "left:collision:faller" || x == "right:collision:faller");
    }
}

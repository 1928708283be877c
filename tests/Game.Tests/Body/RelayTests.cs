/*
 * Runs ColliderAnchor, Trigger and PickUp against contacts produced by the physics step. Volume()
 * makes a static box and Ball() a tagged sphere with a rigid body; a test hooks counters to the
 * component, ticks, and compares the counts. Start height decides the kind of contact: the default
 * lets the ball fall onto the box, while 0.2 places it inside from the outset.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Body;

/// <summary>Contact relays fed by real contacts: a ball dropped onto, or into, a volume.</summary>
public class RelayTests : RuntimeTestBase
{
    static GameObject Volume(string name, bool trigger)
    {
        var go = new GameObject(name);
        // Centred on the origin and 1 high, so its top lies at y = 0.5.
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        go.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// At the default height the ball's lowest point is 0.8 - 0.25 = 0.55, just above the box.
    /// </summary>
    static SphereCollider Ball(string tag, float height = 0.8f)
    {
        var go = new GameObject("ball") { tag = tag };
        go.Transform.Position = new Vector3(0, height, 0);
        go.AddComponent<Rigidbody>();
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.25f;
        return c;
    }

    [Theory]
    [InlineData("Untagged", 1)]
    [InlineData("Player", 0)]
    public void CollisionRelayFiltersDesignerEventsByTagButNotCodeEvents(string ballTag, int designerCalls)
    {
        // The anchor keeps its default tags, which let "Untagged" through to the designer event
        // and hold "Player" back. The code event must fire for both.
        var anchor = Volume("floor", false).AddComponent<ColliderAnchor>();
        int code = 0, designer = 0;
        GameObject? other = null;
        anchor.onCollisionEnter += c => { code++; other = c.GameObject; };
        anchor.onCollisionEnterEvent = () => designer++;
        var ball = Ball(ballTag);
        Tick(60);
        Assert.Equal(1, code);
        Assert.Same(ball.GameObject, other);
        Assert.Equal(designerCalls, designer);
    }

    [Fact]
    public void CollisionRelayReportsStayAndExit()
    {
        var anchor = Volume("floor", false).AddComponent<ColliderAnchor>();
        int stays = 0, exits = 0;
        anchor.onCollisionStay += _ => stays++;
        anchor.onCollisionExit += _ => exits++;
        var ball = Ball("Untagged");
        Tick(60);
        Assert.True(stays > 10);
        // Moving the ball away ends the resting contact, which must be reported once although two
        // ticks follow.
        ball.Transform.Position = new Vector3(0, 5, 0);
        Tick(2);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void MatchingTriggerEntryDisablesTheEnteringCollider()
    {
        var anchor = Volume("zone", true).AddComponent<ColliderAnchor>();
        anchor.tags = new[] { "Weapon" };
        int code = 0, designer = 0, stays = 0;
        anchor.onTriggerEnter += _ => code++;
        anchor.onTriggerStay += _ => stays++;
        anchor.onTriggerEnterEvent = () => designer++;
        var blade = Ball("Weapon", 0.2f);
        // Without gravity the ball stays in the zone, so the counts cannot be blurred by it
        // falling out.
        blade.AttachedRigidbody!.UseGravity = false;
        Tick(10);
        Assert.Equal(1, code);
        Assert.Equal(1, designer);
        Assert.False(blade.Enabled);
        // The collider was switched off on entry, so no later tick finds an overlap to report as a
        // stay.
        Assert.Equal(0, stays);

        blade.Enabled = true; // re-armed: heard once more
        Tick(2);
        Assert.Equal(2, code);
        Assert.False(blade.Enabled);
    }

    [Fact]
    public void UnmatchedTriggerEntryKeepsTheCollider()
    {
        var anchor = Volume("zone", true).AddComponent<ColliderAnchor>();
        anchor.tags = new[] { "Weapon" };
        int code = 0;
        // The code event hears every tag; the tag match decides only whether the collider is
        // switched off.
        anchor.onTriggerEnter += _ => code++;
        var ball = Ball("Untagged", 0.2f);
        ball.AttachedRigidbody!.UseGravity = false;
        Tick(5);
        Assert.Equal(1, code);
        Assert.True(ball.Enabled);
    }

    [Fact]
    public void TriggerVolumesNeverPush()
    {
        Volume("zone", true);
        var ball = Ball("Untagged", 0.8f);
        Tick(30);
        // A solid box would hold the centre near 0.5 + 0.25 = 0.75, so a height below zero shows
        // the ball fell through.
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void OnceTriggerFiresTheFirstMatchOnlyEvenIfItIsAStay()
    {
        var zone = Volume("zone", true);
        var trigger = zone.AddComponent<Trigger>();
        trigger.once = true;
        // Disabled while the ball enters, so the entry goes unheard. The first event it can
        // receive is then a stay, which uses up the single firing: later stays and the exit add
        // nothing.
        trigger.Enabled = false;
        int enters = 0, stays = 0, exits = 0;
        trigger.onEnter = () => enters++;
        trigger.onStay = () => stays++;
        trigger.onExit = () => exits++;
        var player = Ball("Player", 0.2f);
        player.AttachedRigidbody!.UseGravity = false;
        Tick(5); // already inside when the trigger switches on
        trigger.Enabled = true;
        Tick(5);
        player.Transform.Position = new Vector3(0, 5, 0);
        Tick(3);
        Assert.Equal((0, 1, 0), (enters, stays, exits));
    }

    [Fact]
    public void TriggerIgnoresOtherTags()
    {
        var trigger = Volume("zone", true).AddComponent<Trigger>();
        int enters = 0;
        trigger.onEnter = () => enters++;
        // No tags are set on the trigger, so this relies on its default filter.
        var b = Ball("Enemy", 0.2f);
        b.AttachedRigidbody!.UseGravity = false;
        Tick(5);
        Assert.Equal(0, enters);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, true)]
    public void PickUpWorksOnlyDuringAFight(bool fight, int pickUps, bool destroyed)
    {
        // A static hook shared by all pick-ups, so each case sets it before the contact happens.
        PickUp.FightRunning = () => fight;
        var zone = Volume("coin", true);
        var pick = zone.AddComponent<PickUp>();
        int count = 0;
        pick.onPickUp = () => count++;
        var b = Ball("Player", 0.2f);
        b.AttachedRigidbody!.UseGravity = false;
        Tick(5);
        Assert.Equal(pickUps, count);
        // The local still holds a reference, so this comparison relies on the engine's own
        // equality, which treats a destroyed object as null.
        Assert.Equal(destroyed, zone == null);
    }
}

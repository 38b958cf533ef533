using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

/// <summary>A body and its volume switched off and on again, as a taken pickup is hidden and shown.</summary>
public class ComingBackTests : PhysicsTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_shown_again_starts_still_where_its_object_is_and_meets_what_is_there(bool kinematic)
    {
        var sensor = Box("Sensor", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = Listen(sensor);
        var pickup = Box("Pickup", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var rb = Body(pickup, kinematic: kinematic, gravity: false);
        Step();
        Assert.Equal(1, log.Count("enter", "Pickup"));
        rb.Velocity = new Vector3(0f, 0f, 5f);
        rb.AngularVelocity = new Vector3(3f, 0f, 0f);

        pickup.SetActive(false);
        Step(10);
        Assert.Equal(1, log.Count("exit", "Pickup"));
        Assert.Equal(0, World.RigidbodyCount);
        pickup.Transform.Position = new Vector3(0f, -0.5f, 0.5f);
        pickup.SetActive(true);
        Step();

        Assert.Equal(2, log.Count("enter", "Pickup"));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(kinematic, rb.IsKinematic);
        Step(10);
        Near(new Vector3(0f, -0.5f, 0.5f), pickup.Transform.Position);
        Near(new Vector3(0f, -0.5f, 0.5f), rb.Position);

        // Moved out while hidden: no contact is left over from before.
        pickup.SetActive(false);
        pickup.Transform.Position = new Vector3(20f, 0f, 0f);
        pickup.SetActive(true);
        Step(2);
        Assert.Equal(2, log.Count("exit", "Pickup"));
        Assert.Equal(2, log.Count("enter", "Pickup"));
    }

    [Fact]
    public void A_body_that_comes_back_falls_as_a_new_one_does()
    {
        Road(Vector3.Zero);
        var back = Box("Back", new Vector3(-3f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Body(back);
        Step(120); // at rest on the road, long enough to fall asleep
        back.SetActive(false);
        Step();
        back.Transform.Position = new Vector3(-3f, 2f, 0f);
        back.SetActive(true);
        var fresh = Box("Fresh", new Vector3(3f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Body(fresh);
        for (int i = 0; i < 30; i++)
        {
            Step();
            Assert.Equal(fresh.Transform.Position.Y, back.Transform.Position.Y, 4);
        }
        Assert.True(back.Transform.Position.Y < 1f);
    }

    // The body switched off keeps its Jitter body for its return; whatever state it was in then
    // (asleep, thrown, kinematic, pushed) and however long it waited (no step at all included),
    // it must come back as a new body would: the two fall through the same heights, step by step.
    [Theory]
    [InlineData("asleep", 0)]
    [InlineData("asleep", 1)]
    [InlineData("asleep", 10)]
    [InlineData("thrown", 0)]
    [InlineData("thrown", 1)]
    [InlineData("kinematic", 1)]
    [InlineData("pushed", 1)]
    public void A_body_switched_off_in_any_state_falls_back_exactly_as_a_new_one(string state, int stepsAway)
    {
        Road(Vector3.Zero);
        var back = Box("Back", new Vector3(-3f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(back);
        Step(state == "asleep" ? 120 : 5);
        switch (state)
        {
            case "thrown": rb.Velocity = new Vector3(2f, 6f, 1f); rb.AngularVelocity = new Vector3(0f, 4f, 0f); break;
            case "kinematic": rb.IsKinematic = true; rb.Velocity = new Vector3(0f, 3f, 0f); break;
            case "pushed": rb.AddForce(new Vector3(0f, 40f, 0f)); break;
        }
        back.SetActive(false);
        Step(stepsAway);
        if (state == "kinematic") rb.IsKinematic = false;
        back.Transform.Position = new Vector3(-3f, 3f, 0f);
        back.Transform.Rotation = Quaternion.Identity;
        back.SetActive(true);
        var fresh = Box("Fresh", new Vector3(3f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var freshBody = Body(fresh);
        // In the air all the way: nothing but the bodies' own state decides their heights.
        for (int i = 0; i < 20; i++)
        {
            Step();
            Assert.Equal(fresh.Transform.Position.Y, back.Transform.Position.Y);
            Assert.Equal(freshBody.Velocity, rb.Velocity);
            Assert.Equal(freshBody.AngularVelocity, rb.AngularVelocity);
        }
    }

    [Fact]
    public void A_volume_resized_while_hidden_comes_back_at_its_new_size()
    {
        var sensor = Box("Sensor", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = Listen(sensor);
        var pickup = Box("Pickup", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Body(pickup, kinematic: true);
        Step();
        Assert.Equal(0, log.Count("enter", "Pickup"));
        pickup.SetActive(false);
        Step();
        pickup.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 3f, 3f);
        pickup.SetActive(true);
        Step();
        Assert.Equal(1, log.Count("enter", "Pickup"));
    }
}

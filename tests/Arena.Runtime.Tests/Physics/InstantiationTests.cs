/*
 * Checks that Instantiate gives copies their own body, particles, animator and button. One
 * template is copied twice, copy a is set moving and copy b gets a click listener, and after a
 * second a third copy is made from the live a. Differences in position, particle count and clicks
 * then show whether any state is shared.
 */
using System.Numerics;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering.Particles;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.Physics;

/// <summary>Copies made from a template or from a live object share no engine state with it or with each other.</summary>
public class InstantiationTests : PhysicsFixture
{
    [Fact]
    public void Copies_of_a_template_are_separate_bodies_emitters_animators_and_buttons()
    {
        var template = Arena.Runtime.Templates.Create("fighter");
        var body = template.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1);
        var fx = template.AddComponent<ParticleSystem>();
        // With no steady emission the burst is the only source, so a system that has played once
        // holds exactly 3 particles.
        fx.RateOverTime = 0;
        fx.Bursts.Add(new ParticleBurst(0, 3));
        var controller = new AnimatorController().AddBool("isRun", defaultValue: true);
        controller.BaseLayer.AddState("Idle");
        template.AddComponent<Animator>().Controller = controller;
        template.AddComponent<Button>();

        var a = GameObject.Instantiate(template, new Vector3(-3, 0, 0), 0);
        var b = GameObject.Instantiate(template, new Vector3(3, 0, 0), 0);
        a.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
        int clicksOnB = 0;
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicksOnB++);
        Host.StepSeconds(1);
        // Copied after a has moved and emitted, so c must not end up with a's particles on top of
        // its own burst.
        var c = GameObject.Instantiate(a);
        Host.Step();

        Assert.Equal(-2, a.Transform.Position.X, 0.05f);
        Assert.Equal(3, b.Transform.Position.X, 0.001f);
        // One collider each for a, b and c; the template's own collider must not appear.
        Assert.Equal(3, Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(20, 20)).Length);
        Assert.Equal(3, a.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(3, c.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.True(c.GetComponent<Animator>()!.GetBool("isRun"));
        a.GetComponent<Button>()!.Click();
        c.GetComponent<Button>()!.Click();
        // Only b has the listener, so clicks on a and c must not reach it.
        Assert.Equal(0, clicksOnB);
        Assert.Equal(0, template.GetComponent<ParticleSystem>()!.ParticleCount);
    }
}

using System.Numerics;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Scenes.Effects;

/// <summary>Small builders the effect templates share: pictures, frame animations, particles, bodies and triggers.</summary>
internal static class TemplateKit
{
    public const string EffectLayer = "Effect";
    public const string CharacterLayer = "Character";
    public const string OverlayLayer = "Overlay";

    /// <summary>A child holding a still picture.</summary>
    public static SpriteRenderer Picture(GameObject parent, string sprite, string childName = "sprite", int order = 0, string layer = EffectLayer)
    {
        var child = new GameObject(childName, parent.Transform);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get(sprite);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A child picture that plays a drawn frame family; looping follows what the family is.</summary>
    public static Animator Animated(GameObject parent, string family, string childName = "sprite", int order = 0,
        string layer = EffectLayer, bool? loop = null, float? framesPerSecond = null)
    {
        var renderer = Picture(parent, family + "_0", childName, order, layer);
        var animator = renderer.GameObject.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = EffectAnimations.Single(family, loop, framesPerSecond);
        return animator;
    }

    /// <summary>Seconds a family takes to play once.</summary>
    public static float PlayLength(string family, float? framesPerSecond = null)
    {
        var frames = ArtAnimations.FrameNames(family).Count;
        var fps = framesPerSecond ?? ArtAnimations.Timing(family).FramesPerSecond;
        return frames / Math.Max(1f, fps);
    }

    /// <summary>
    /// A one-shot burst on the object: its start lifetime is how long the spawned effect lives, since the spawner
    /// destroys or returns effects once their particles have run out.
    /// </summary>
    public static ParticleSystem Burst(GameObject on, float lifetime, int count, Color colour, string? sprite = null,
        float speed = 2f, float size = 0.15f, float gravity = 0f, float cone = 180f, float direction = 90f)
    {
        var system = on.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = lifetime;
        system.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        system.StartSpeed = new FloatRange(speed * 0.4f, speed);
        system.StartSize = new FloatRange(size * 0.6f, size);
        system.StartColor = colour;
        system.GravityModifier = gravity;
        system.RateOverTime = 0;
        system.Bursts = [new ParticleBurst(0, count, 1, 0)];
        system.MaxParticles = Math.Max(count, 1);
        system.ConeAngle = cone;
        system.Direction = direction;
        system.ColorOverLifetime = ParticleGradient.Fade(colour);
        system.SizeOverLifetime = ParticleCurve.Linear(1f, 0.4f);
        system.Sprite = sprite == null ? null : SpriteLibrary.Get(sprite);
        system.SortingLayer = EffectLayer;
        system.SortingOrder = 5;
        return system;
    }

    /// <summary>A steady stream for effects that last as long as their owner keeps them.</summary>
    public static ParticleSystem Stream(GameObject on, float lifetime, float rate, Color colour, string? sprite = null,
        float speed = 0.6f, float size = 0.12f, float gravity = 0f, float radius = 0.2f)
    {
        var system = on.AddComponent<ParticleSystem>();
        system.Looping = true;
        system.Duration = 1;
        system.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        system.StartSpeed = new FloatRange(speed * 0.5f, speed);
        system.StartSize = new FloatRange(size * 0.6f, size);
        system.StartColor = colour;
        system.GravityModifier = gravity;
        system.RateOverTime = rate;
        system.MaxParticles = (int)MathF.Ceiling(rate * lifetime) + 4;
        system.ShapeRadius = radius;
        system.ConeAngle = 30;
        system.ColorOverLifetime = ParticleGradient.Fade(colour);
        system.Sprite = sprite == null ? null : SpriteLibrary.Get(sprite);
        system.SortingLayer = EffectLayer;
        system.SortingOrder = 4;
        return system;
    }

    /// <summary>A body moved by its own code: no gravity until the code sets it, no spinning from contacts.</summary>
    public static Rigidbody2D Body(GameObject on, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var body = on.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.GravityScale = 0;
        body.FreezeRotation = true;
        return body;
    }

    public static CircleCollider2D CircleTrigger(GameObject on, float radius, Vector2 offset = default, bool trigger = true)
    {
        var circle = on.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Offset = offset;
        circle.IsTrigger = trigger;
        return circle;
    }

    public static BoxCollider2D BoxTrigger(GameObject on, Vector2 size, Vector2 offset = default, bool trigger = true)
    {
        var box = on.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = trigger;
        return box;
    }
}

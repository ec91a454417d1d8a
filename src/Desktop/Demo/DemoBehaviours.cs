/*
 * Moves the demo's figures and projectiles, replays bursts and quits on Escape. DemoScene adds
 * these components and then sets their public fields, so Start, which reads Phase and Every, has
 * to run after that. Positions are computed from the game clock and Phase instead of being
 * accumulated, so they do not depend on the frame rate.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Demo;

/// <summary>Walks a figure round a small circle, with pauses, and now and then fires its attack.</summary>
internal sealed class DemoWander : Component
{
    public Vector3 Home;
    public float Radius = 4f;
    public float Speed = 0.8f;
    public float Phase;
    private Animator? animator;
    private float nextAttack = 1f;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        // Phase staggers the first attacks: a Phase of 0.9 gives 1.4 seconds of game time.
        nextAttack = 0.5f + Phase;
    }

    protected override void Update()
    {
        float t = Time.GameTime * Speed + Phase;
        // The sine stays above -0.4 for about 63 percent of its cycle, so a figure walks longer
        // than it rests.
        bool moving = MathF.Sin(t * 0.7f) > -0.4f;
        animator?.SetBool("Move", moving);
        animator?.SetFloat("Move Speed", 1f);
        if (moving)
        {
            var p = Home + new Vector3(MathF.Cos(t) * Radius, 0, MathF.Sin(t) * Radius);
            // A point 0.1 radians further round the circle; the difference from p gives the
            // direction to face.
            var ahead = Home + new Vector3(MathF.Cos(t + 0.1f) * Radius, 0, MathF.Sin(t + 0.1f) * Radius);
            Transform.Position = p;
            Transform.Rotation = Transform.LookRotation(ahead - p, Vector3.UnitY);
        }
        if (Time.GameTime >= nextAttack)
        {
            // The fraction of Phase varies the interval: 2.7 gives 1.6 + 0.7 = 2.3 seconds.
            nextAttack = Time.GameTime + 1.6f + (Phase % 1f);
            animator?.SetTrigger("Attack");
        }
    }
}

/// <summary>Flies a projectile round a loop and drags a fading trail behind it.</summary>
internal sealed class DemoProjectile : Component
{
    public Vector3 Centre;
    public float Radius = 20f;
    public float Speed = 1.2f;
    public float Phase;
    public float Height = 6f;
    private LineRenderer? trail;
    private readonly Vector3[] points = new Vector3[10];

    protected override void Start() => trail = GetComponentInChildren<LineRenderer>();

    protected override void Update()
    {
        float t = Time.GameTime * Speed + Phase;
        Transform.Position = At(t);
        if (trail is null) return;
        // The trail is recomputed from the path, with no history kept: point 0 is the projectile
        // itself and point 9 lies 0.315 radians behind.
        for (int i = 0; i < points.Length; i++) points[i] = At(t - i * 0.035f);
        trail.SetPositions(points);
    }

    /// <summary>
    /// An ellipse, 0.6 as deep as it is wide, that bobs 1.5 up and down three times a lap.
    /// </summary>
    private Vector3 At(float t) =>
        Centre + new Vector3(MathF.Cos(t) * Radius, Height + MathF.Sin(t * 3f) * 1.5f, MathF.Sin(t) * Radius * 0.6f);
}

/// <summary>Fires its particle burst again every few seconds.</summary>
internal sealed class DemoBurstRepeater : Component
{
    public float Every = 1.5f;
    private ParticleEffect? effect;
    private float next;

    protected override void Start()
    {
        effect = GetComponent<ParticleEffect>();
        next = Time.GameTime + Every;
    }

    protected override void Update()
    {
        if (effect is null || Time.GameTime < next) return;
        // Adding to the due time, not to the current time, keeps the rhythm steady when a frame
        // comes late.
        next += Every;
        effect.Play();
    }
}

/// <summary>Quits the demo on Escape.</summary>
internal sealed class DemoQuitOnEscape : Component
{
    protected override void Update()
    {
        if (PlanetHex.Platform.Input.GetKeyDown(Key.Escape)) Application.Quit();
    }
}

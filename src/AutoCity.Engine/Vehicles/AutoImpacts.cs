namespace AutoCity.Engine;

/// <summary>
/// Makes every knock the auto takes felt: a bump sound as loud as the blow, a short shake of the
/// driving camera, and sparks off walls or dust off the ground at the point of contact. Soft touches
/// (a tyre on a kerb, leaning on a wall) make nothing.
/// </summary>
public sealed class AutoImpacts : Behaviour
{
    /// <summary>Closing speed (m/s) below which a contact is not a hit.</summary>
    public float minImpact = 1.2f;
    /// <summary>Closing speed at which the sound and the shake are at their strongest.</summary>
    public float fullImpact = 9f;
    /// <summary>Strongest camera shake, metres.</summary>
    public float maxShake = 0.35f;
    /// <summary>Seconds after a hit during which another does not sound again.</summary>
    public float cooldown = 0.15f;
    /// <summary>Layers whose hits throw dust rather than sparks.</summary>
    public int dustLayers;
    public AudioSource? bumpSound;
    public ParticleBurst? sparks, dust;

    [NonSerialized] float _lastHit = float.NegativeInfinity;
    [NonSerialized] Vector3 _before;
    [NonSerialized] Rigidbody? _rb;

    /// <summary>How many hits were felt, and the last one's strength from 0 to 1.</summary>
    [NonSerialized] public int hits;
    [NonSerialized] public float lastStrength;

    /// <summary>Adds the sound and both bursts as children of the auto.</summary>
    public static AutoImpacts Build(GameObject auto, int dustLayers)
    {
        var impacts = auto.GetComponent<AutoImpacts>() ?? auto.AddComponent<AutoImpacts>();
        impacts.dustLayers = dustLayers;
        var sound = new GameObject("BumpSound") { layer = auto.layer };
        sound.transform.SetParent(auto.transform, false);
        var source = sound.AddComponent<AudioSource>();
        source.clip = AudioSynth.Layer("bump",
            AudioSynth.Noise("bump noise", 0.22f, 0.25f, Envelope.Hit, 0.7f),
            AudioSynth.Sweep("bump thud", 140f, 45f, 0.2f, Waveform.Sine, Envelope.Hit, 0.8f));
        impacts.bumpSound = source;
        impacts.sparks = Burst(auto, "Sparks", [Color.Hex("#FFE08A"), Color.Hex("#FFB347"), Color.Hex("#FFF6D5")], 0.07f, 6f);
        impacts.dust = Burst(auto, "Dust", [Color.Hex("#B9A98C"), Color.Hex("#CFC3AA"), Color.Hex("#9C8E74")], 0.28f, 2.2f);
        return impacts;
    }

    static ParticleBurst Burst(GameObject auto, string name, Color[] colors, float size, float speed)
    {
        var go = new GameObject(name) { layer = auto.layer };
        go.transform.SetParent(auto.transform, false);
        var b = go.AddComponent<ParticleBurst>();
        b.playOnEnable = false;
        b.count = 24;
        b.colors = colors;
        b.size = size;
        b.speed = speed;
        b.spread = 60f;
        b.lifetime = 0.6f;
        b.gravity = new Vector3(0f, -9f, 0f);
        return b;
    }

    // Speculative contacts stop the auto a step before the contact is reported, so a hit is told by
    // the sudden change of velocity in one physics step (no brake comes near it), and what was hit is
    // looked for in the way the auto was going.
    protected override void FixedUpdate()
    {
        _rb ??= GetComponent<Rigidbody>();
        var rb = _rb;
        if (rb is null) return;
        var v = rb.velocity;
        var before = _before;
        _before = v;
        if (rb.isKinematic || !_primed) { _primed = !rb.isKinematic; return; }
        var change = v - before;
        float flat = change.Flat().Length();
        float drop = MathF.Max(0f, change.Y);
        float closing = MathF.Max(flat, drop * 0.6f);
        if (!float.IsFinite(closing) || closing < minImpact) return;
        Hit(rb, before, closing);
    }

    [NonSerialized] bool _primed;

    /// <summary>The auto's velocity was set on purpose (helped free, put back on the road): that is no hit.</summary>
    public void Rebase() => _primed = false;

    void Hit(Rigidbody rb, Vector3 before, float closing)
    {
        if (Time.time - _lastHit < cooldown) return;
        _lastHit = Time.time;
        float strength = Mathf.Clamp01((closing - minImpact) / MathF.Max(0.01f, fullImpact - minImpact));
        strength = MathF.Max(strength, 0.15f);
        hits++;
        lastStrength = strength;

        if (bumpSound is not null && bumpSound)
        {
            bumpSound.pitch = 1.15f - 0.35f * strength;
            bumpSound.PlayOneShot(bumpSound.clip, 0.25f + 0.75f * strength);
        }
        FollowCamera.ShakeFor(transform, maxShake * strength);

        var centre = rb.position + Vec3.up * 0.6f;
        var dir = before.Flat();
        bool found = false, ground = true;
        Vector3 point = rb.position, normal = Vec3.up;
        if (dir.LengthSquared() > 1e-4f)
        {
            dir = Vector3.Normalize(dir);
            bool NotSelf(Collider c) => !ReferenceEquals(c.attachedRigidbody, rb) && !c.transform.IsChildOf(transform);
            if (Physics.System.SphereCast(centre, 0.4f, dir, 3f, Physics.DefaultRaycastLayers, NotSelf, out var hit))
            {
                found = true;
                point = hit.point;
                normal = hit.normal.LengthSquared() > 1e-6f ? hit.normal : -dir;
                ground = (dustLayers & (1 << hit.collider.gameObject.layer)) != 0;
            }
        }
        if (!found) { point = rb.position; normal = Vec3.up; }
        var burst = ground ? dust : sparks;
        if (burst is null || !burst) return;
        var t = burst.transform;
        t.position = point;
        if (Vector3.Dot(normal, centre - point) < 0f) normal = -normal;
        t.rotation = Quat.FromToRotation(Vec3.up, Vector3.Normalize(normal + Vec3.up * 0.3f));
        burst.count = 10 + (int)(30 * strength);
        burst.Play();
    }
}

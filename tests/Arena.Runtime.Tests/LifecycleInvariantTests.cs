/*
 * Stress-tests the lifecycle of behaviours with seeded random operations. A probe behaviour keeps
 * its own flags of what has been called and records each callback that its state does not allow.
 * The test performs up to four operations a frame on a pool of objects, steps the host so that
 * callbacks and delayed destruction run, and at the end expects no recorded violation. The seed
 * fixes the sequence of operations, so a failing run can be repeated.
 */
using Arena.Runtime.Hosting;

namespace Arena.Runtime.Tests;

/// <summary>Random creation, activation, reparenting and destruction must keep every behaviour's callbacks in a legal order.</summary>
public class LifecycleInvariantTests
{
    private sealed class Checked : Behaviour
    {
        /// <summary>
        /// Static, so that probes on cloned and destroyed objects report to the same place; each
        /// seed must clear it before it starts.
        /// </summary>
        public static readonly List<string> Violations = [];

        private bool _awake;
        private bool _enabledNow;
        private bool _started;
        private bool _dead;

        protected override void Awake()
        {
            Expect(!_awake && !_dead, "Awake twice or after OnDestroy");
            _awake = true;
        }

        protected override void OnEnable()
        {
            // Both switches have to be on at this moment: the object active through all its
            // parents, and the component itself enabled.
            Expect(_awake && !_enabledNow && !_dead && GameObject.ActiveInHierarchy && Enabled, "OnEnable out of order");
            _enabledNow = true;
        }

        protected override void OnDisable()
        {
            Expect(_enabledNow && !_dead, "OnDisable without OnEnable");
            _enabledNow = false;
        }

        protected override void Start()
        {
            Expect(_enabledNow && !_started, "Start while disabled or twice");
            _started = true;
        }

        protected override void Update() => Expect(_started && _enabledNow && GameObject.ActiveInHierarchy, "Update before Start or while off");

        protected override void FixedUpdate() => Expect(_started && _enabledNow, "FixedUpdate before Start or while off");

        protected override void LateUpdate() => Expect(_started && _enabledNow, "LateUpdate before Start or while off");

        protected override void OnDestroy()
        {
            // Requiring the enabled flag to be off means that OnDisable has to come before
            // OnDestroy for a probe that was on.
            Expect(_awake && !_enabledNow && !_dead, "OnDestroy while enabled or twice");
            _dead = true;
        }

        /// <summary>
        /// Records instead of throwing, so the churn goes on and the final assertion can list every
        /// violation with its object and frame.
        /// </summary>
        private void Expect(bool condition, string what)
        {
            if (!condition)
            {
                Violations.Add($"{what} on {GameObject.Name} at frame {GameTime.FrameCount}");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_churn_keeps_callbacks_in_order(int seed)
    {
        Checked.Violations.Clear();
        using var host = new HeadlessHost(1f / 45f);
        var random = new DeterministicRandom(seed);
        var objects = new List<GameObject>();
        var template = Arena.Runtime.Templates.Create("t");
        // The child gives each instantiated copy a second probe lower in the hierarchy. Only the
        // root of a copy joins the pool, so that probe is reached through its parent.
        new GameObject("t-child", template.Transform).AddComponent<Checked>();
        template.AddComponent<Checked>();

        for (int frame = 0; frame < 300; frame++)
        {
            // Runs once a frame, so an object destroyed by one operation can still be picked by a
            // later one in the same frame.
            objects.RemoveAll(o => o.IsDestroyed);
            for (int op = 0; op < 4; op++)
            {
                var pick = objects.Count > 0 ? objects[random.Range(0, objects.Count)] : null;
                // Draws 0 to 8. While the pool is empty only cases 0 and 1 do anything, which is
                // how it fills at the start.
                switch (random.Range(0, 9))
                {
                    case 0:
                        var made = new GameObject($"o{frame}.{op}");
                        made.AddComponent<Checked>();
                        objects.Add(made);
                        break;
                    case 1:
                        objects.Add(GameObject.Instantiate(template));
                        break;
                    case 2 when pick != null:
                        pick.SetActive(!pick.ActiveSelf);
                        break;
                    case 3 when pick != null:
                        var behaviour = pick.GetComponent<Checked>();
                        if (behaviour != null)
                        {
                            behaviour.Enabled = !behaviour.Enabled;
                        }

                        break;
                    case 4 when pick != null:
                        // Nothing excludes the picked object itself or one of its descendants as
                        // the new parent.
                        var parent = objects[random.Range(0, objects.Count)];
                        // One time in three the object is moved to the root instead.
                        pick.Transform.SetParent(random.Range(0, 3) == 0 ? null : parent.Transform);
                        break;
                    case 5 when pick != null:
                        // Half of these wait 0.1 s, about four and a half frames at 45 a second,
                        // so other operations can hit an object that is already due to be
                        // destroyed.
                        GameObject.Destroy(pick, random.Range(0, 2) == 0 ? 0 : 0.1f);
                        break;
                    case 6 when pick != null:
                        var child = new GameObject("child", pick.Transform);
                        child.AddComponent<Checked>();
                        objects.Add(child);
                        break;
                    case 7 when pick != null:
                        // The object may have lost its probe to an earlier draw of this case, and
                        // then null is passed.
                        GameObject.Destroy(pick.GetComponent<Checked>());
                        break;
                    // The second draw leaves one chance in twenty, keeping immediate destruction
                    // rare beside the deferred kind.
                    case 8 when pick != null && random.Range(0, 20) == 0:
                        GameObject.DestroyImmediate(pick);
                        break;
                }
            }

            host.Step();
        }

        Assert.Empty(Checked.Violations);
    }
}

/*
 * Checks what GameObject.Instantiate carries from a template to its copy. Holder and Tuning have
 * fields of different kinds, which the tests fill on the template and compare on the copy:
 * references within the copied tree must point into the new tree, references out of it stay, and
 * data fields follow the same rule as RecordSerializer. The remaining tests cover the active state
 * with its callbacks, and the pose, tag and layer. Each test creates a host first, since objects
 * need a current runtime.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// A plain data object rather than an engine object: the copy gets a new instance, and the
    /// references inside it are remapped too.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public GameObject? target;
        public int count;
    }

    [Serializable]
    public class TuningBase
    {
        /// <summary>
        /// Private and declared in the base class, so it is carried over only if the copier also
        /// looks at the private fields of base types.
        /// </summary>
        [SerializeField]
        private int _baseSecret;

        public int BaseSecret
        {
            get => _baseSecret;
            set => _baseSecret = value;
        }
    }

    // One field of each kind the data rule tells apart.
    [Serializable]
    public sealed class Tuning : TuningBase
    {
        public int plain;

        [NonSerialized]
        public int scratch;

        /// <summary>
        /// Public, yet left out of both the copy and the JSON because of its attribute.
        /// </summary>
        [NonCopied]
        public int runtime;

        /// <summary>
        /// The attribute lands on the property's backing field, which makes the value copied and
        /// stored under the name "Level".
        /// </summary>
        [field: SerializeField]
        public int Level { get; set; }

        /// <summary>
        /// Has no attribute on its backing field, so the copy starts at 0.
        /// </summary>
        public int Unmarked { get; set; }
    }

    private sealed class TuningHolder : Script
    {
        public Tuning tuning = new();
    }

    private sealed class Holder : Script
    {
        public GameObject? inside;
        public GameObject? outside;
        public Holder? peer;
        public List<Transform> parts = new();
        public Transform[] array = Array.Empty<Transform>();
        public Slot slot = new();
        public Action? onFire;
        public float tuning;

        [SerializeField]
        private int _hiddenTuning;

        /// <summary>
        /// Private and unmarked, so it counts as run-time state: the 99 set on the template must
        /// arrive as 0 in the copy.
        /// </summary>
        private int _runtimeState;

        public int HiddenTuning
        {
            get => _hiddenTuning;
            set => _hiddenTuning = value;
        }

        public int RuntimeState
        {
            get => _runtimeState;
            set => _runtimeState = value;
        }

        public int Fired { get; private set; }

        /// <summary>
        /// Counts calls per instance, which shows which object a copied delegate is bound to.
        /// </summary>
        public void Fire() => Fired++;
    }

    [Fact]
    public void ReferencesInsideTheTreeAreRemappedAndOutsideKept()
    {
        _ = new HeadlessHost();
        var elsewhere = new GameObject("elsewhere");
        var template = new GameObject("Enemy");
        var arm = new GameObject("arm", template.transform);
        var hand = new GameObject("hand", arm.transform);
        var holder = template.AddComponent<Holder>();
        var handHolder = hand.AddComponent<Holder>();
        holder.inside = hand;
        holder.outside = elsewhere;
        holder.peer = handHolder;
        holder.parts.Add(arm.transform);
        // The list deliberately mixes a transform inside the tree with one outside, so remapping
        // has to be decided for each element.
        holder.parts.Add(elsewhere.transform);
        holder.array = new[] { hand.transform };
        holder.slot = new Slot { target = arm, count = 3 };
        // Bound to the template's hand. The copy's delegate must call the copied hand instead, or
        // firing the copy would act on the template.
        holder.onFire = handHolder.Fire;
        holder.tuning = 2.5f;
        holder.HiddenTuning = 7;
        holder.RuntimeState = 99;

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Holder>()!;
        var copyArm = copy.transform.Find("arm")!;
        var copyHand = copyArm.Find("hand")!;

        Assert.Equal("Enemy", copy.name);
        Assert.Same(copyHand.gameObject, c.inside);
        Assert.Same(elsewhere, c.outside);
        Assert.Same(copyHand.GetComponent<Holder>(), c.peer);
        Assert.Equal(new[] { copyArm, elsewhere.transform }, c.parts);
        // A separate list, so adding to the copy's parts leaves the template's alone.
        Assert.NotSame(holder.parts, c.parts);
        Assert.Same(copyHand, c.array[0]);
        Assert.NotSame(holder.slot, c.slot);
        Assert.Same(copyArm.gameObject, c.slot.target);
        Assert.Equal(3, c.slot.count);
        Assert.Equal(2.5f, c.tuning);
        Assert.Equal(7, c.HiddenTuning);
        Assert.Equal(0, c.RuntimeState);

        c.onFire!();
        Assert.Equal(1, copyHand.GetComponent<Holder>()!.Fired);
        // The template's hand must not have been called.
        Assert.Equal(0, handHolder.Fired);
    }

    [Fact]
    public void CopyTakesOverExactlyTheFieldsTheRecordSerializerStores()
    {
        _ = new HeadlessHost();
        var template = new GameObject("T");
        var tuning = template.AddComponent<TuningHolder>().tuning;
        tuning.BaseSecret = 1;
        tuning.plain = 2;
        tuning.scratch = 3;
        tuning.runtime = 4;
        tuning.Level = 5;
        tuning.Unmarked = 6;

        var copied = GameObject.Instantiate(template).GetComponent<TuningHolder>()!.tuning;

        Assert.NotSame(tuning, copied);
        // Three values survive: the marked private base field, the plain public field and the
        // marked auto-property. The other three are back at 0.
        Assert.Equal((1, 2, 0, 0, 5, 0), (copied.BaseSecret, copied.plain, copied.scratch, copied.runtime, copied.Level, copied.Unmarked));
        // The same three fields appear in the JSON, base class first, which ties the copier and
        // the serializer to one rule; a change to either alone fails this test.
        Assert.Equal("""{"_baseSecret":1,"plain":2,"Level":5}""", RecordSerializer.ToJson(tuning));
    }

    [Fact]
    public void InactiveTemplateGivesInactiveCopyWithoutCallbacks()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Shared = log;
        var template = new GameObject("T");
        template.AddComponent<Recorder>();
        template.SetActive(false);
        // The template was active when its Recorder was added and then switched off, so its own
        // callbacks are removed before the copy is made.
        log.Clear();

        var parent = new GameObject("parent");
        var copy = GameObject.Instantiate(template, parent.transform);
        host.Step();
        Assert.False(copy.activeSelf);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Empty(log);

        copy.SetActive(true);
        // The copy gets its own Awake on first activation, even though the template's Awake ran
        // long before.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, log);
    }

    [Fact]
    public void CopyKeepsLocalPoseTagAndLayer()
    {
        _ = new HeadlessHost();
        var template = new GameObject("T") { tag = "Head", layer = 11 };
        template.transform.localPosition = new Vec3(1, 2, 0);
        template.transform.localEulerAngles = new Vec3(0, 180, 30);
        template.transform.localScale = new Vec3(2, 2, 1);
        var copy = GameObject.Instantiate(template);
        Assert.Equal("Head", copy.tag);
        Assert.Equal(11, copy.layer);
        Assert.Equal(new Vec3(1, 2, 0), copy.transform.localPosition);
        // The three angles must come back as they were set, not as another triple that describes
        // the same rotation.
        Assert.Equal(new Vec3(0, 180, 30), copy.transform.localEulerAngles);
        Assert.Equal(new Vec3(2, 2, 1), copy.transform.localScale);
    }
}

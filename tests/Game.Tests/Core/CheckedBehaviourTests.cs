// Fields of these fixtures are filled by the engine through reflection.
#pragma warning disable CS0649

namespace Game.Tests.Core;

/// <summary>
/// Covers what CheckedBehaviour does when a component is initialised: it links required companions
/// into matching fields, reports designer fields left unset, and calls OnCreated. The private
/// fixtures hold fields in chosen states, and the tests compare the log with the exact lines
/// expected.
/// </summary>
public class CheckedBehaviourTests
{
    public enum Shape
    {
        CIRCLE,
        SQUARE,
    }

    /// <summary>
    /// One field per rule, with the exempting attribute beside it where there is one. Fields
    /// without a line in the expected list of the test are meant to pass, so a new field here may
    /// need a line there.
    /// </summary>
    private sealed class Fields : CheckedBehaviour
    {
        public int count;
        [CanBeZero] public int zeroOk;
        public float speed = -1.5f;
        /// <summary>
        /// Negative but exempted, the counterpart of speed, which is reported for -1.5.
        /// </summary>
        [CanBeNegative] public float offset = -2;
        /// <summary>
        /// NaN is neither equal to 0 nor below it, and no error is expected for it.
        /// </summary>
        public double ratio = double.NaN;
        public Shape shape;
        [CanBeZero] public Shape shapeOk;
        public bool flag;
        /// <summary>
        /// A zero here goes unreported, unlike the int above.
        /// </summary>
        public long big;
        public string title = "";
        [CanBeNull, CanBeEmpty] public string? optional;
        public string[] names = [];
        [CanBeEmpty] public string[] namesOk = [];
        public Texture?[] pictures = [null];
        [CanHaveNullElements] public Texture?[] picturesOk = [null];
        /// <summary>
        /// A null array gives no error, while an empty one, like names, does.
        /// </summary>
        public int[]? unsetArray;
        public Texture? picture;
        [CanBeNull] public Texture? pictureOk;
        public Vector3 where;
        [HideInInspector] public int hidden;
        [NonSerialized] public int notSaved;
        /// <summary>
        /// Being static does not exempt a field: this one is expected in the list, whereas the
        /// constant below it is not.
        /// </summary>
        public static int StaticCount;
        public const int ConstZero = 0;
        private int privateZero;

        public int Touch() => privateZero;
    }

    [Fact]
    public void Every_unset_designer_field_is_one_precise_error()
    {
        using var host = new HeadlessHost();
        new GameObject("Board").AddComponent<Fields>();
        const string at = " in Fields on object Board.";
        // The comparison covers order too: the lines come in the order in which the fields are
        // declared, one for each faulty field.
        Assert.Equal(
            [
                "count is 0" + at + " It can't be 0. You should set it to something != 0 in the Inspector",
                "speed is -1.5" + at + " It can't be < 0. You should set it to something >= 0 in the Inspector",
                "shape is 0" + at + " It can't be 0. You should set it to something != 0 in the Inspector",
                "title is empty" + at + " You should set some text for it in the Inspector",
                "names array empty" + at + " Make sure you have filled the array in Inspector",
                "A null element found in array pictures" + at + " Make sure you set up the links to all array elemens in Inspector",
                "picture is null" + at + " You should set it in the Inspector",
                "StaticCount is 0" + at + " It can't be 0. You should set it to something != 0 in the Inspector",
            ],
            host.Log.Errors);
    }

    /// <summary>
    /// Asks for a Partner, which in turn points back here, so that initialising one can lead to the
    /// other.
    /// </summary>
    [RequireComponent(typeof(Partner))]
    private sealed class NeedsPartner : CheckedBehaviour
    {
        public int value;
        public Partner? partner;
        public Partner[]? allPartners;
        public bool partnerLinkedBeforeCreated;
        public bool partnerInitialisedBeforeCreated;

        /// <summary>
        /// Keeps whether the link was already there when this ran, because looking after
        /// construction could not tell which came first.
        /// </summary>
        protected override void OnCreated() => partnerLinkedBeforeCreated = partner != null;
    }

    private sealed class Partner : CheckedBehaviour
    {
        public int value;
        public NeedsPartner? back;
    }

    [Fact]
    public void Behaviours_that_initialise_each_other_report_each_problem_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Pair");
        // Inside the scope the components can all be attached and linked before they are
        // initialised. Outside it NeedsPartner would be checked as soon as it was added, with no
        // Partner there yet.
        using (host.Engine.World.BeginConstruction())
        {
            var a = go.AddComponent<NeedsPartner>();
            var b = go.AddComponent<Partner>();
            b.back = a;
            go.AddComponent<Partner>();
        }

        var errors = host.Log.Errors.ToList();
        // The value fields are left at 0 on purpose: one NeedsPartner must give one line and two
        // Partners two, even though they refer to each other.
        Assert.Equal(1, errors.Count(e => e.StartsWith("value is 0 in NeedsPartner on object Pair", StringComparison.Ordinal)));
        Assert.Equal(2, errors.Count(e => e.StartsWith("value is 0 in Partner on object Pair", StringComparison.Ordinal)));
        var needs = go.GetComponent<NeedsPartner>()!;
        Assert.True(needs.partnerLinkedBeforeCreated);
        // With two companions on the object the single field gets the first, and the array gets
        // both in component order.
        Assert.Same(go.GetComponents<Partner>()[0], needs.partner);
        Assert.Equal(go.GetComponents<Partner>(), needs.allPartners);
    }

    [Fact]
    public void A_missing_companion_is_named_and_its_field_stays_unset()
    {
        using var host = new HeadlessHost();
        // Added outside a construction scope, so the missing companion is noticed during this very
        // call.
        var needs = new GameObject("Alone").AddComponent<NeedsPartner>();
        Assert.Null(needs.partner);
        Assert.Contains("Component Partner is required by NeedsPartner on object Alone but the component is missing", host.Log.Errors);
    }

    private abstract class GameBase : CheckedBehaviour
    {
    }

    private sealed class ConcreteGame : GameBase
    {
    }

    /// <summary>
    /// Requires the abstract base, which can't be added itself, so a subclass has to satisfy it.
    /// </summary>
    [RequireComponent(typeof(GameBase))]
    private sealed class Pointer : CheckedBehaviour
    {
        /// <summary>
        /// Private, yet filled by the link: matching goes by the field's type, and visibility does
        /// not matter.
        /// </summary>
        private GameBase? game;

        public GameBase? Game => game;
    }

    [Fact]
    public void A_companion_of_a_base_kind_is_found_as_its_subclass()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        using (host.Engine.World.BeginConstruction())
        {
            go.AddComponent<ConcreteGame>();
            go.AddComponent<Pointer>();
        }

        Assert.IsType<ConcreteGame>(go.GetComponent<Pointer>()!.Game);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The attribute is what lifts the checks: value stays 0 without an error, while Fields, added
    /// in the same way without it, is reported.
    /// </summary>
    [CanBeAddedInRuntime]
    private sealed class AddedLater : CheckedBehaviour
    {
        public int value;
        public bool created;

        protected override void OnCreated() => created = true;
    }

    [Fact]
    public void A_behaviour_added_while_playing_skips_the_checks_but_is_created()
    {
        using var host = new HeadlessHost();
        var later = new GameObject("X").AddComponent<AddedLater>();
        Assert.True(later.created);
        Assert.Empty(host.Log.Errors);
        // Skipping the checks is not silent: it leaves one information line.
        Assert.Single(host.Log.Infos, i => i.StartsWith("Component AddedLater ", StringComparison.Ordinal));
    }
}

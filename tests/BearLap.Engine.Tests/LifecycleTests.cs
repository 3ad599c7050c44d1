/*
 * Pins down the order in which behaviours receive their lifecycle calls, and what copying a
 * template does to its fields. Recorder components append each call to one static list, tests
 * drive frames with HeadlessHost.Step, and the list is then compared with an exact sequence. Tests
 * clear the list between phases, so an expected sequence covers just the frames since the last
 * clear.
 */
namespace BearLap.Engine.Tests;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Static so that calls from different objects land in one list in the order they happened. It
    /// outlives a test, so the LifecycleTests constructor empties it.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Tag = "";
    public bool DeactivateInEnable;

    private void Rec(string what) => Calls.Add(Tag + ":" + what);
    protected override void Awake() => Rec("Awake");
    protected override void OnEnable()
    {
        Rec("OnEnable");
        // Re-enters the engine from inside its own OnEnable call, so OnDisable has to run while
        // activation is still under way.
        if (DeactivateInEnable) gameObject.SetActive(false);
    }
    protected override void Start() => Rec("Start");
    protected override void Update() => Rec("Update");
    protected override void LateUpdate() => Rec("LateUpdate");
    protected override void OnDisable() => Rec("OnDisable");
    protected override void OnDestroy() => Rec("OnDestroy");
}

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_runs_once_before_first_update_and_destroy_is_deferred()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Tag = "a";
        // The tag is still empty here because AddComponent on an active object runs Awake and
        // OnEnable before it returns, ahead of the assignment to Tag.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step(2);
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();

        EngineObject.Destroy(go);
        // Destroy only marks the object: it stays alive through the next step, gets a last Update
        // and LateUpdate, and then OnDisable and OnDestroy at the frame's end.
        Assert.True(go.Exists);
        Assert.True(EngineObject.IsAlive(r));
        _host.Step(1);
        Assert.False(go.Exists);
        Assert.False(EngineObject.IsAlive(r));
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void SetActive_false_inside_OnEnable_disables_at_once()
    {
        var go = new GameObject("b");
        // Adding the component to an inactive object holds back Awake, which leaves time to set
        // the tag and the flag before SetActive(true) triggers both calls.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Tag = "b";
        r.DeactivateInEnable = true;
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:OnDisable" }, Recorder.Calls);
        Assert.False(go.activeSelf);
        _host.Step(1);
        // Still the three calls from before the step: an object left inactive gets no Start or
        // Update.
        Assert.Equal(3, Recorder.Calls.Count);
    }

    [Fact]
    public void Scene_load_takes_effect_at_end_of_frame_and_disables_old_objects()
    {
        _host.RegisterScene("One", () => new GameObject("one").AddComponent<Recorder>().Tag = "one");
        _host.RegisterScene("Two", () => new GameObject("two").AddComponent<Recorder>().Tag = "two");
        // The host's own LoadScene switches at once, unlike SceneManager.LoadScene below, which
        // leaves One active until the step ends.
        _host.LoadScene("One");
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>().Tag = "kept";
        EngineObject.DontDestroyOnLoad(kept);
        // Gets the Start calls out of the way, so that the frame checked below begins with Update.
        _host.Step(1);
        Recorder.Calls.Clear();

        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        _host.Step(1);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // The scene's builder sets fields after AddComponent: Awake sees them because it waits for the build.
        Assert.Equal(new[]
        {
            "one:Update", "kept:Update", "one:LateUpdate", "kept:LateUpdate",
            "one:OnDisable", "one:OnDestroy", "two:Awake", "two:OnEnable",
        }, Recorder.Calls);
        // The kept object also has no OnDisable in the list above, so it was carried across rather
        // than switched off and on again.
        Assert.True(kept.Exists);
        Assert.NotNull(GameObject.Find("two"));
        Assert.Null(GameObject.Find("one"));
    }

    [Fact]
    public void Instantiate_copies_template_and_remaps_inner_references()
    {
        Resources.RegisterTemplate("T/Pair", () =>
        {
            var root = new GameObject("pair");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            var holder = root.AddComponent<RefHolder>();
            // Points inside the template's own tree, so a plain copy of the field would leave
            // every instance sharing the template's child.
            holder.Child = child.transform;
            holder.Numbers.Add(1);
            return root;
        });
        var template = Resources.Load<GameObject>("T/Pair")!;
        Assert.True(template.isTemplate);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var ha = a.GetComponent<RefHolder>()!;
        var hb = b.GetComponent<RefHolder>()!;
        Assert.Same(a.transform.GetChild(0), ha.Child);
        Assert.NotSame(ha.Child, hb.Child);
        // The list must be copied too: after this ha holds 1 and 2, while hb still holds its
        // single 1.
        ha.Numbers.Add(2);
        Assert.Single(hb.Numbers);
        // Awake records whether Child was set, so true means the references were in place before
        // Awake ran on the copy.
        Assert.True(ha.Awoken);
        Assert.False(template.GetComponent<RefHolder>()!.Awoken);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    /// <summary>Runs an action in its Update, where game code switches other behaviours on and off.</summary>
    public sealed class Switcher : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update()
        {
            var a = OnUpdate;
            // Cleared before the call so the action runs once; the extra step in the "make a new
            // one" case would otherwise create a second object.
            OnUpdate = null;
            a?.Invoke();
        }
    }

    [Theory]
    // What an earlier behaviour's Update does to a later one, and what the later one then does this frame.
    [InlineData("re-enable a started one", new[] { "b:OnEnable", "b:Update", "b:LateUpdate" })]
    [InlineData("disable it", new[] { "b:OnDisable" })]
    // Destruction waits for the frame's end.
    [InlineData("destroy it", new[] { "b:Update", "b:LateUpdate", "b:OnDisable", "b:OnDestroy" })]
    [InlineData("make a new one", new[] { ":Awake", ":OnEnable" })]
    public void A_behaviour_switched_mid_frame_updates_as_its_state_is_when_its_turn_comes(string how, string[] expected)
    {
        // Made before b so that its Update comes first in the frame, which lets it change b before
        // b's turn.
        var switcher = new GameObject("s").AddComponent<Switcher>();
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Tag = "b";
        // Uses up b's Start, which is why no expected sequence for b contains one.
        _host.Step(1);
        if (how == "re-enable a started one")
        {
            b.enabled = false;
            // Lets a whole frame pass with b off, so b enters the tested frame started but
            // disabled.
            _host.Step(1);
        }
        Recorder.Calls.Clear();
        switcher.OnUpdate = how switch
        {
            "re-enable a started one" => () => b.enabled = true,
            "disable it" => () => b.enabled = false,
            "destroy it" => () => EngineObject.Destroy(b),
            _ => () =>
            {
                // b is switched off first; the new one (tagged once made) waits for the next frame.
                b.enabled = false;
                // Drops the OnDisable just logged for b, leaving the new object's two calls, whose
                // tags are empty because Tag is set after AddComponent.
                Recorder.Calls.Clear();
                var c = new GameObject("c").AddComponent<Recorder>();
                c.Tag = "c";
            },
        };
        _host.Step(1);
        Assert.Equal(expected, Recorder.Calls);

        if (how != "make a new one") return;
        Recorder.Calls.Clear();
        _host.Step(1);
        // With b still disabled, the new object is the only one logging, and its Start comes in
        // the first full frame after its creation.
        Assert.Equal(new[] { "c:Start", "c:Update", "c:LateUpdate" }, Recorder.Calls);
    }

    public sealed class RefHolder : Behaviour
    {
        public Transform? Child;
        public List<int> Numbers = new();
        public bool Awoken;
        protected override void Awake() => Awoken = Child != null;
    }
}

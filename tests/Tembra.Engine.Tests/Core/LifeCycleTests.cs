/*
 * Checks when components get their life cycle hooks, and how activity, destruction, scene loading
 * and position pass from parent to child. Recorder writes each hook it receives into one static
 * list as "id:Hook", and the tests compare that list with the full expected sequence, so a
 * missing, extra or misplaced call fails. Start, Update and LateUpdate arrive only through
 * host.Step, while SetActive and Destroy call their hooks at once. A host is created first in each
 * test, before the game objects.
 */
namespace Vesk.Engine.Tests.Core;

public sealed class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// One list for all recorders, so the order of calls between objects shows too. xUnit runs
        /// the tests of one class one after another, which makes sharing it workable, but a test
        /// that reads it must clear it first.
        /// </summary>
        public static readonly List<string> calls = new();
        public string id = "";
        /// <summary>
        /// The optional actions run after the hook has been recorded, so whatever they set off
        /// appears behind the hook's own entry.
        /// </summary>
        public Action? onDisable;
        public Action? onDestroy;

        protected internal override void Awake() => calls.Add($"{id}:Awake");
        protected internal override void OnEnable() => calls.Add($"{id}:OnEnable");
        protected internal override void Start() => calls.Add($"{id}:Start");
        protected internal override void Update() => calls.Add($"{id}:Update");
        protected internal override void LateUpdate() => calls.Add($"{id}:LateUpdate");
        protected internal override void OnDisable()
        {
            calls.Add($"{id}:OnDisable");
            onDisable?.Invoke();
        }

        protected internal override void OnDestroy()
        {
            calls.Add($"{id}:OnDestroy");
            onDestroy?.Invoke();
        }
    }

    /// <summary>
    /// On an active object OnEnable also runs inside AddComponent, so both first entries carry an
    /// empty id, as in ":Awake" and ":OnEnable".
    /// </summary>
    private static Recorder Add(GameObject obj, string id)
    {
        // Awake runs inside AddComponent, before the id can be set; record it under the object's name.
        var r = obj.AddComponent<Recorder>();
        r.id = id;
        return r;
    }

    [Fact]
    public void HooksRunInOrderOverAnObjectsLife()
    {
        var host = new HeadlessHost();
        Recorder.calls.Clear();
        var obj = new GameObject("a");
        Add(obj, "a");
        // Start comes once, ahead of the first Update, and then each of the two frames adds Update
        // and LateUpdate. Since the object is already inactive when it is destroyed, Destroy adds
        // OnDestroy but no second OnDisable.
        host.Step(2);
        obj.SetActive(false);
        GameObject.Destroy(obj);

        Assert.Equal([":Awake", ":OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.calls);
    }

    [Fact]
    public void AChildOfAnInactiveParentIsNotUpdatedAndStartsOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        Recorder.calls.Clear();
        var parent = new GameObject("parent");
        // The parent has to be inactive before the child gets its component, otherwise OnEnable
        // would already run inside AddComponent.
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        Add(child, "child");
        host.Step(2);
        Assert.False(child.activeInHierarchy);
        Assert.Equal([":Awake"], Recorder.calls);

        // Activating the parent enables the child's component late, when the id is already set,
        // hence "child:OnEnable" with a name. Start still waits for the next step.
        parent.SetActive(true);
        host.Step();
        Assert.True(child.activeInHierarchy);
        Assert.Equal([":Awake", "child:OnEnable", "child:Start", "child:Update", "child:LateUpdate"], Recorder.calls);
    }

    [Fact]
    public void ReactivationEnablesAgainButNeverStartsTwice()
    {
        var host = new HeadlessHost();
        Recorder.calls.Clear();
        var obj = new GameObject("a");
        Add(obj, "a");
        host.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step();

        Assert.Single(Recorder.calls, c => c == "a:Start");
        // The first five entries are Awake, OnEnable, Start, Update and LateUpdate from the first
        // frame. What follows must hold the second OnEnable but no Start.
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate"], Recorder.calls.Skip(5));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenFirstAndRemovesThemFromFind()
    {
        var host = new HeadlessHost();
        Recorder.calls.Clear();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        Add(parent, "parent");
        Add(child, "child");
        host.Step();
        // Drops the entries from creation and the first frame, so only the destruction is
        // compared.
        Recorder.calls.Clear();
        GameObject.Destroy(parent);

        // The child is disabled and destroyed completely before the parent gets its first hook. No
        // step runs in between, so Find and isDestroyed must be right as soon as Destroy returns.
        Assert.Equal(["child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy"], Recorder.calls);
        Assert.Null(GameObject.Find("child"));
        Assert.True(child.isDestroyed);
    }

    /// <summary>
    /// Both cases remove a component while the engine is walking through the object's components.
    /// If the removal moved the later ones up, a plain index loop could pass over one or call one
    /// again.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void AHookThatDestroysAnEarlierComponentLeavesNoneSkippedOrCalledTwice(string how)
    {
        var host = new HeadlessHost();
        var obj = new GameObject("o");
        var a = Add(obj, "a");
        var b = Add(obj, "b");
        var c = Add(obj, "c");
        host.Step();
        Recorder.calls.Clear();
        if (how == "deactivate")
        {
            // When b is disabled, a has already had its OnDisable, so destroying it adds only
            // OnDestroy. c comes after the removed component and must still be disabled.
            b.onDisable = () => GameObject.Destroy(a);
            obj.SetActive(false);
            Assert.Equal(["a:OnDisable", "b:OnDisable", "a:OnDestroy", "c:OnDisable"], Recorder.calls);
            Assert.False(c.isActiveAndEnabled);
        }
        else
        {
            // All three are disabled first, and then OnDestroy starts from the last component. c's
            // hook destroys a out of turn, b follows, and a must not be called again when its own
            // turn comes.
            c.onDestroy = () => GameObject.Destroy(a);
            GameObject.Destroy(obj);
            Assert.Equal(["a:OnDisable", "b:OnDisable", "c:OnDisable", "c:OnDestroy", "a:OnDestroy", "b:OnDestroy"], Recorder.calls);
        }
    }

    [Fact]
    public void AChildThatDestroysAnEarlierSiblingOnDeactivationLeavesTheLaterOnesInactive()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var first = new GameObject("first", parent.transform);
        var second = new GameObject("second", parent.transform);
        var third = new GameObject("third", parent.transform);
        Add(first, "first");
        // Destroying first in the middle of the walk over the parent's children changes the list
        // being walked, and third must still get its OnDisable.
        Add(second, "second").onDisable = () => GameObject.Destroy(first);
        var last = Add(third, "third");
        host.Step();
        Recorder.calls.Clear();
        parent.SetActive(false);
        // This extra frame would add Update entries to the list if any of the remaining components
        // still counted as active.
        host.Step();

        Assert.False(third.activeInHierarchy);
        Assert.False(last.isActiveAndEnabled);
        Assert.Equal(["first:OnDisable", "second:OnDisable", "first:OnDestroy", "third:OnDisable"], Recorder.calls);
    }

    [Fact]
    public void LoadingASceneKeepsOnlyPersistentRoots()
    {
        var host = new HeadlessHost();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var gone = new GameObject("gone");
        // The scene change takes effect within this call, as both objects are checked without a
        // step.
        host.World.LoadScene("next");

        Assert.False(kept.isDestroyed);
        Assert.True(gone.isDestroyed);
    }

    [Fact]
    public void WorldPositionFollowsParentPositionAndScale()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.transform.localPosition = new(100, 50);
        parent.transform.localScale = new(2, 0.5f);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new(10, 10);

        // Each axis is the parent position plus the scaled local one: 100 + 10 * 2 = 120 and 50 +
        // 10 * 0.5 = 55.
        Assert.Equal(new System.Numerics.Vector2(120, 55), child.transform.position);
        child.transform.position = new(0, 0);
        // Setting the world position solves the same sum for the local one: (0 - 100) / 2 = -50
        // and (0 - 50) / 0.5 = -100.
        Assert.Equal(new System.Numerics.Vector2(-50, -100), child.transform.localPosition);
    }
}

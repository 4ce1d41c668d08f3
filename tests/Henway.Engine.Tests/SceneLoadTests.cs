/*
 * Drives SceneManager through a HeadlessHost and checks when a requested scene change happens and
 * in what order objects are destroyed, woken, announced and started. LoadScene only records the
 * request; the next host.Step carries it out. Member components and the scene events write into
 * the one static Events list, and the tests compare that list with the expected sequence. Setup
 * must run first in each test, because it clears the list, creates the host and registers scenes 1
 * and 2.
 */
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class SceneLoadTests
{
    /// <summary>
    /// Static because AddComponent creates the Members and passes them nothing. Tests of one class
    /// run one after another in xUnit, so they can share it.
    /// </summary>
    private static readonly List<string> Events = new();

    private sealed class Member : Behaviour
    {
        /// <summary>
        /// Counted instead of logged, so that the expected event lists do not depend on the number
        /// of frames.
        /// </summary>
        public int Updates;
        public string Setting = "";
        /// <summary>
        /// Logs Setting as it is at this moment, which shows whether the builder had finished
        /// before the object woke.
        /// </summary>
        protected internal override void Awake() => Events.Add($"{name}.Awake({Setting})");
        protected internal override void Start() => Events.Add($"{name}.Start");
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => Events.Add($"{name}.OnDestroy");
    }

    private static HeadlessHost Setup()
    {
        Events.Clear();
        var host = new HeadlessHost();
        SceneManager.RegisterScene(1, "MainMenu", _ =>
        {
            // Setting is assigned after AddComponent has returned; if Awake ran inside that call,
            // the log would read "menu.Awake()".
            new GameObject("menu").AddComponent<Member>().Setting = "menu";
            var keeper = new GameObject("keeper").AddComponent<Member>();
            keeper.Setting = "kept";
            new GameObject("keeper-child").transform.SetParent(keeper.transform, false);
        });
        SceneManager.RegisterScene(2, "Match", _ => new GameObject("match").AddComponent<Member>().Setting = "match");
        // The expected lists name each scene event once, so a handler still subscribed from an
        // earlier test would show up as a duplicate.
        SceneManager.sceneLoaded += (s, _) => Events.Add($"loaded {s.name} {s.buildIndex}");
        SceneManager.sceneUnloaded += s => Events.Add($"unloaded {s.name}");
        return host;
    }

    [Fact]
    public void ALoadAtTheNextFrameDestroysTheOldSceneButKeepsSurvivors()
    {
        var host = Setup();
        SceneManager.LoadScene("MainMenu");
        // The builder has not run yet; the request waits for the frame.
        Assert.Null(GameObject.Find("menu"));
        host.Step();
        // The builder's fields are set before the objects wake.
        Assert.Equal(new[] { "unloaded Untitled", "menu.Awake(menu)", "keeper.Awake(kept)", "loaded MainMenu 1", "menu.Start", "keeper.Start" }, Events);
        var keeper = GameObject.Find("keeper")!.GetComponent<Member>()!;
        var menu = GameObject.Find("menu")!;
        // Moves the object into a scene of its own, which a load does not clear, while the active
        // scene stays the same.
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        Assert.Equal("DontDestroyOnLoad", keeper.gameObject.Scene!.name);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);

        Events.Clear();
        SceneManager.LoadScene(2);
        // The old scene lives on until the frame that performs the load.
        Assert.True(menu.Exists());
        int updates = keeper.Updates;
        host.Step();
        // The keeper appears nowhere here: it is neither destroyed nor woken or started a second
        // time.
        Assert.Equal(new[] { "menu.OnDestroy", "unloaded MainMenu", "match.Awake(match)", "loaded Match 2", "match.Start" }, Events);
        Assert.False(menu.Exists());
        Assert.True(keeper.Exists());
        Assert.NotNull(keeper.transform.Find("keeper-child"));
        // A survivor gets exactly one Update in the frame of the load, neither skipped nor
        // doubled.
        Assert.Equal(updates + 1, keeper.Updates);
        Assert.Equal("Match", SceneManager.GetActiveScene().name);
        Assert.Same(keeper.gameObject, GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("match"));

        // Loading the same scene again gives fresh objects.
        var oldMatch = GameObject.Find("match")!;
        SceneManager.LoadScene(2);
        host.Step();
        Assert.False(oldMatch.Exists());
        Assert.NotSame(oldMatch, GameObject.Find("match"));
        Assert.True(keeper.Exists());
    }

    [Fact]
    public void OnlyTheLastOfSeveralRequestsInOneFrameLoads()
    {
        var host = Setup();
        SceneManager.LoadScene(1);
        // Takes the place of the request above, so scene 1 is never built and a single loaded
        // event is logged.
        SceneManager.LoadScene(2);
        host.Step();
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("match"));
        Assert.Single(Events, e => e.StartsWith("loaded"));
    }

    [Fact]
    public void UnknownScenesAndFailingBuildersDoNotStopTheGame()
    {
        var host = Setup();
        var errors = new List<string>();
        Action<LogType, string> listener = (type, text) => { if (type == LogType.Error) errors.Add(text); };
        // The log event is static and would outlive the test, hence the removal in the finally
        // block.
        Log.MessageLogged += listener;
        try
        {
            SceneManager.LoadScene(7);
            SceneManager.LoadScene("Nowhere");
            host.Step();
            // One error for the unknown number and one for the unknown name, with the active scene
            // unchanged.
            Assert.Equal(2, errors.Count);
            Assert.Equal("Untitled", SceneManager.GetActiveScene().name);

            SceneManager.RegisterScene(3, "Broken", _ =>
            {
                // Created before the builder throws. The object stays, the scene still becomes
                // active and its loaded event still fires; the exception only ends up in the error
                // log.
                new GameObject("before-failure").AddComponent<Member>();
                throw new InvalidOperationException("builder failed");
            });
            SceneManager.LoadScene(3);
            host.Step();
        }
        finally { Log.MessageLogged -= listener; }
        Assert.Contains(errors, e => e.Contains("builder failed"));
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("before-failure"));
        Assert.Contains("loaded Broken 3", Events);
    }

    [Fact]
    public void AnAsyncLoadReportsWhenItIsDone()
    {
        var host = Setup();
        var op = SceneManager.LoadSceneAsync(2);
        bool completed = false;
        // Attached before the step, since the load and its completion both happen inside it.
        op.completed += _ => completed = true;
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
    }
}
